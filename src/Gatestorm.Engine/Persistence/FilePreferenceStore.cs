using System.Globalization;
using System.Text;
using System.Text.Json;
using Gatestorm.Engine.Diagnostics;

namespace Gatestorm.Engine.Persistence;

/// <summary>
/// Preferences in <c>preferences.json</c> in the data folder. Saving writes a temporary file,
/// flushes it to disk and renames it over the old one, so a crash at any moment leaves either
/// the old or the new file. Nothing a damaged file holds stops the game or costs the rest of
/// the progress:
/// <list type="bullet">
/// <item>an entry of the wrong shape or type reads as the caller's default; the file is copied
/// aside whole as <c>preferences.json.damaged-…</c> before anything is saved over it;</item>
/// <item>a file that is not JSON, not a regular file or too big is moved aside and play starts
/// from defaults;</item>
/// <item>a file that exists but cannot be read is left alone, and this session saves nothing;</item>
/// <item>a folder that cannot be written only costs a warning.</item>
/// </list>
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "preferences.json";
    /// <summary>Far above any real progress file; anything bigger is not ours.</summary>
    public const long MaxFileBytes = 4L << 20;
    private const int MaxEntryWarnings = 5;

    private bool m_Dirty;
    private bool m_WarnedUnwritable;
    private bool m_ReadOnly;
    private int m_BadEntries;

    public FilePreferenceStore(string dataDirectory)
    {
        Directory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, FileName);
        Load();
        KeepRoom();
    }

    public string Directory { get; }
    public string FilePath { get; }
    /// <summary>Where a damaged file was moved or copied to, when one was found at start.</summary>
    public string? QuarantinedPath { get; private set; }
    public bool Dirty => m_Dirty;
    /// <summary>True when the file could not be read: saving would overwrite progress, so nothing is saved.</summary>
    public bool ReadOnly => m_ReadOnly;
    /// <summary>A short line for the player about what was found at start, or null when all was well.</summary>
    public string? Notice { get; private set; }

    protected override void Changed() => m_Dirty = true;

    private void Load()
    {
        var read = BoundedFile.Read(FilePath, MaxFileBytes);
        switch (read.Status)
        {
            case BoundedFile.Status.Missing:
                return;
            case BoundedFile.Status.Unreadable:
                m_ReadOnly = true;
                Notice = "Saved progress could not be read: this session will not be saved.";
                Log.Warning($"Preferences could not be read from {FilePath} ({read.Problem}); the file is left as it is, " +
                    "and this session plays with defaults and saves nothing.");
                return;
            case BoundedFile.Status.NotAFile:
            case BoundedFile.Status.TooLarge:
                Quarantine(read.Problem!);
                return;
        }
        try
        {
            Parse(read.Bytes!);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or DecoderFallbackException)
        {
            Values.Clear();
            m_BadEntries = 0;
            Quarantine(e.Message);
            return;
        }
        if (m_BadEntries > 0)
        {
            if (m_BadEntries > MaxEntryWarnings)
                Log.Warning($"Preferences at {FilePath}: {m_BadEntries - MaxEntryWarnings} more unreadable entries read as their defaults.");
            KeepCopy();
        }
    }

    private void Parse(byte[] bytes)
    {
        // Editors on some systems start UTF-8 files with a byte-order mark.
        ReadOnlySpan<byte> body = bytes;
        if (body.StartsWith("\uFEFF"u8)) body = body[3..];
        var strict = new UTF8Encoding(false, true);
        string text = strict.GetString(body);
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the preference file is not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // Escapes JSON accepts may still not make a text (a lone "\ud800"): such a key or value is unreadable.
            string key;
            try { key = p.Name; }
            catch (InvalidOperationException) { BadEntry("(unreadable key)", "has a key that is not valid text"); continue; }
            if (ReadEntry(p.Value, out var value, out string? problem)) Values[key] = value;
            else BadEntry(key, problem!);
        }
    }

    /// <summary>One entry {"t": kind, "v": value}; false with the reason when it cannot be used.</summary>
    private static bool ReadEntry(JsonElement el, out PreferenceValue value, out string? problem)
    {
        value = default;
        problem = null;
        if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty("t", out var t) || !el.TryGetProperty("v", out var v) ||
            t.ValueKind != JsonValueKind.String)
        {
            problem = "is not of the form {\"t\":…,\"v\":…}";
            return false;
        }
        switch (t.GetString())
        {
            case "int":
                if (v.ValueKind == JsonValueKind.Number)
                {
                    if (v.TryGetInt64(out long n)) { value = new(PreferenceKind.Int, n, 0, null); return true; }
                    // A whole number past the 64-bit range holds at its end, as out-of-range ints do on reading.
                    double d = v.GetDouble();
                    if (double.IsFinite(d) && Math.Floor(d) == d)
                    {
                        value = new(PreferenceKind.Int, d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d, 0, null);
                        return true;
                    }
                }
                problem = "should hold a whole number";
                return false;
            case "float":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double f) && double.IsFinite(f))
                {
                    value = new(PreferenceKind.Float, 0, f, null);
                    return true;
                }
                problem = "should hold a number";
                return false;
            case "string":
                if (v.ValueKind == JsonValueKind.String)
                {
                    try
                    {
                        value = new(PreferenceKind.String, 0, 0, v.GetString() ?? "");
                        return true;
                    }
                    catch (InvalidOperationException) { problem = "holds a text that is not valid"; return false; }
                }
                problem = "should hold a text";
                return false;
            default:
                problem = "has an unknown type";
                return false;
        }
    }

    private void BadEntry(string key, string problem)
    {
        m_BadEntries++;
        if (m_BadEntries <= MaxEntryWarnings)
            Log.Warning($"Preferences at {FilePath}: entry '{Shorten(key)}' {problem}; it reads as its default.");
    }

    private static string Shorten(string key) => key.Length <= 60 ? key : key[..60] + "…";

    private string DamagedPath() =>
        FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);

    /// <summary>A file partly readable: its good entries are in play, the whole original is kept beside it.</summary>
    private void KeepCopy()
    {
        string target = DamagedPath();
        try
        {
            File.Copy(FilePath, target, overwrite: false);
            QuarantinedPath = target;
            Notice = "Some saved settings were damaged and reset; the old file was kept.";
            Log.Warning($"Preferences at {FilePath} held {m_BadEntries} unreadable entries; the whole file was copied to {target}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving over the only copy would lose what could not be read.
            m_ReadOnly = true;
            Notice = "Saved progress is partly damaged: this session will not be saved.";
            Log.Warning($"Preferences at {FilePath} held {m_BadEntries} unreadable entries and could not be copied aside ({e.Message}); " +
                "this session saves nothing.");
        }
    }

    private void Quarantine(string reason)
    {
        string target = DamagedPath();
        try
        {
            if (System.IO.Directory.Exists(FilePath)) System.IO.Directory.Move(FilePath, target);
            else File.Move(FilePath, target);
            QuarantinedPath = target;
            Notice = "Saved progress was damaged and kept aside; starting fresh.";
            Log.Warning($"Preferences at {FilePath} were damaged ({reason}); kept as {target}, playing with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_ReadOnly = true;
            Notice = "Saved progress is damaged: this session will not be saved.";
            Log.Warning($"Preferences at {FilePath} were damaged ({reason}) and could not be moved aside ({e.Message}); " +
                "playing with defaults, saving nothing.");
        }
    }

    /// <summary>The file's text: one JSON object, each key with its type and value.</summary>
    public string Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var key in SortedKeys())
            {
                var v = Values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int: w.WriteString("t", "int"); w.WriteNumber("v", v.Int); break;
                    case PreferenceKind.Float:
                        w.WriteString("t", "float");
                        if (double.IsFinite(v.Float)) w.WriteNumber("v", v.Float); else w.WriteNumber("v", 0);
                        break;
                    default: w.WriteString("t", "string"); w.WriteString("v", v.Text ?? ""); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public override bool Save()
    {
        SaveCount++;
        KeepRoom();
        if (m_ReadOnly)
        {
            if (!m_WarnedUnwritable)
            {
                Log.Warning($"Preferences are not saved to {FilePath} this session: the file found there could not be read, and is kept as it was.");
                m_WarnedUnwritable = true;
            }
            return false;
        }
        string tmp = FilePath + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            byte[] bytes = Encoding.UTF8.GetBytes(Serialize());
            // A leftover temporary may be anything (a FIFO would block the write, a link would
            // write elsewhere): start from nothing.
            if (File.Exists(tmp)) File.Delete(tmp);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            m_Dirty = false;
            m_WarnedUnwritable = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!m_WarnedUnwritable)
            {
                Log.Warning($"Preferences could not be saved to {FilePath} ({e.Message}); progress is kept for this session only.");
                m_WarnedUnwritable = true;
            }
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
