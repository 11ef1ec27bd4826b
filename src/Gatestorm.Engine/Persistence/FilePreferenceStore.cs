using System.Text;
using System.Text.Json;
using Gatestorm.Engine.Diagnostics;

namespace Gatestorm.Engine.Persistence;

/// <summary>
/// Preferences in <c>preferences.json</c> in the data folder. Saving writes a temporary file,
/// flushes it to disk and renames it over the old one, so a crash at any moment leaves either
/// the old or the new file. A damaged file is kept beside it as
/// <c>preferences.json.damaged-…</c> and play starts from defaults. A folder that cannot be
/// written only costs a warning.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "preferences.json";
    private bool m_Dirty;
    private bool m_WarnedUnwritable;

    public FilePreferenceStore(string dataDirectory)
    {
        Directory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, FileName);
        Load();
    }

    public string Directory { get; }
    public string FilePath { get; }
    /// <summary>Where a damaged file was moved to, when one was found at start.</summary>
    public string? QuarantinedPath { get; private set; }
    public bool Dirty => m_Dirty;

    protected override void Changed() => m_Dirty = true;

    private void Load()
    {
        try
        {
            if (System.IO.Directory.Exists(FilePath))
            {
                Quarantine("a folder stands where the preference file should be");
                return;
            }
            if (!File.Exists(FilePath)) return;
            byte[] bytes = File.ReadAllBytes(FilePath);
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or DecoderFallbackException)
        {
            Values.Clear();
            Quarantine(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Values.Clear();
            Log.Warning($"Preferences could not be read from {FilePath} ({e.Message}); playing with defaults.");
        }
    }

    private void Parse(byte[] bytes)
    {
        var strict = new UTF8Encoding(false, true);
        string text = strict.GetString(bytes);
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the preference file is not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var el = p.Value;
            if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty("t", out var t) || !el.TryGetProperty("v", out var v))
                throw new InvalidDataException($"entry '{p.Name}' is not of the form {{\"t\":…,\"v\":…}}");
            switch (t.GetString())
            {
                case "int": Values[p.Name] = new(PreferenceKind.Int, v.GetInt64(), 0, null); break;
                case "float": Values[p.Name] = new(PreferenceKind.Float, 0, v.GetDouble(), null); break;
                case "string": Values[p.Name] = new(PreferenceKind.String, 0, 0, v.GetString() ?? ""); break;
                default: throw new InvalidDataException($"entry '{p.Name}' has an unknown type");
            }
        }
    }

    private void Quarantine(string reason)
    {
        string target = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (System.IO.Directory.Exists(FilePath)) System.IO.Directory.Move(FilePath, target);
            else File.Move(FilePath, target);
            QuarantinedPath = target;
            Log.Warning($"Preferences at {FilePath} were damaged ({reason}); kept as {target}, playing with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences at {FilePath} were damaged ({reason}) and could not be moved aside ({e.Message}); playing with defaults.");
        }
    }

    /// <summary>The file's text: one JSON object, each key with its type and value.</summary>
    public string Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, v) in Values)
            {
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
        string tmp = FilePath + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            byte[] bytes = Encoding.UTF8.GetBytes(Serialize());
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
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
