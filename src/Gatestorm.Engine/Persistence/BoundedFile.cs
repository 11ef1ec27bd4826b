namespace Gatestorm.Engine.Persistence;

/// <summary>
/// Reads a small data file without trusting what stands at its path: a folder, a FIFO, a device
/// or anything bigger than the limit is reported, not opened or read to its end.
/// </summary>
public static class BoundedFile
{
    public enum Status { Read, Missing, NotAFile, TooLarge, Unreadable }

    public readonly record struct Result(Status Status, byte[]? Bytes, string? Problem);

    /// <summary>
    /// Before a file is opened for appending: whatever stands at the path holding no bytes (an
    /// empty file, a FIFO, a device, a link to one of them or to nothing) is removed, so a plain
    /// new file is made instead of an open that blocks or writes nowhere. Nothing is lost: there
    /// was nothing in it.
    /// </summary>
    public static void ClearIfHoldsNothing(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null && !info.Exists) return;
        var target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) : info;
        if (target is FileInfo { Exists: true, Length: > 0 }) return;
        File.Delete(path);
    }

    public static Result Read(string path, long maxBytes)
    {
        try
        {
            if (Directory.Exists(path)) return new(Status.NotAFile, null, "a folder stands where the file should be");
            var info = new FileInfo(path);
            if (!info.Exists) return new(Status.Missing, null, null);
            var target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) : info;
            if (target is not FileInfo { Exists: true } file) return new(Status.NotAFile, null, "is a link to nothing readable");
            // A FIFO or a device reports no length; opening one can block for ever or never end,
            // so only files with bytes on disk are opened at all.
            long length = file.Length;
            if (length == 0) return new(Status.NotAFile, null, "is empty or not a regular file");
            if (length > maxBytes) return new(Status.TooLarge, null, $"is {length} bytes, more than the {maxBytes} allowed");
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            // The file may still grow while it is read: never take more than the limit.
            using var bytes = new MemoryStream((int)length);
            var chunk = new byte[(int)Math.Min(length, 64 * 1024)];
            int n;
            while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
            {
                bytes.Write(chunk, 0, n);
                if (bytes.Length > maxBytes) return new(Status.TooLarge, null, $"grew past the {maxBytes} bytes allowed while it was read");
            }
            return new(Status.Read, bytes.ToArray(), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return new(Status.Unreadable, null, e.Message);
        }
    }
}
