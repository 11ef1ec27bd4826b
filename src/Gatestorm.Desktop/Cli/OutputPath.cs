namespace Gatestorm.Desktop.Cli;

/// <summary>Checks, before a run, that a file the run will write can be written at all.</summary>
public static class OutputPath
{
    /// <summary>Null when <paramref name="path"/> can be written (its folder is made if need be), else why not.</summary>
    public static string? Problem(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"{path} is a folder";
            string dir = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(dir);
            // A real write beside the target: permissions, read-only mounts and full disks all show here.
            string probe = Path.Combine(dir, ".gatestorm-write-" + Guid.NewGuid().ToString("N"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write {path} ({e.Message})";
        }
    }
}
