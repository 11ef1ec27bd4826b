using System.Globalization;
using System.Text;
using System.Text.Json;
using Gatestorm.Engine.Diagnostics;

namespace Gatestorm.Game.Config;

/// <summary>
/// Reads a table of text into plain records: the first line names the fields, every further line
/// is one record. Cells are typed (int, then float, then true/false, else text) and written
/// through a JSON writer, so no cell can add a field or break the record it belongs to.
/// </summary>
public static class CSVToObject
{
    private static readonly JsonSerializerOptions s_Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>
    /// The records of <paramref name="csv"/>, made one by one as the sequence is read. A row of the
    /// wrong width, or one whose cells do not fit <typeparamref name="T"/>, is skipped with a warning
    /// naming its line; blank lines are skipped silently.
    /// </summary>
    public static IEnumerable<T> Parse<T>(string csv, bool readOnlyFirstItem = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(csv);
        return ParseLines<T>(csv, readOnlyFirstItem);
    }

    private static IEnumerable<T> ParseLines<T>(string csv, bool readOnlyFirstItem) where T : class
    {
        string[]? names = null;
        int lineNumber = 0;
        var cells = new List<string>();
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        foreach (string raw in csv.Split('\n'))
        {
            lineNumber++;
            string line = raw.EndsWith('\r') ? raw[..^1] : raw;
            if (names == null)
            {
                if (lineNumber == 1 && line.StartsWith('\uFEFF')) line = line[1..];
                if (line.Trim().Length == 0) continue;
                names = ReadHeader(line, lineNumber);
                if (names == null) yield break;
                continue;
            }
            if (line.Trim().Length == 0) continue;
            if (!SplitCells(line, cells))
            {
                Log.Warning($"CSV line {lineNumber}: a quote is never closed; the row is skipped.");
                continue;
            }
            if (cells.Count != names.Length)
            {
                Log.Warning($"CSV line {lineNumber}: {cells.Count} cells where the header names {names.Length}; the row is skipped.");
                continue;
            }
            T? record = null;
            try
            {
                record = JsonSerializer.Deserialize<T>(WriteRecord(buffer, names, cells), s_Options);
            }
            catch (JsonException e)
            {
                Log.Warning($"CSV line {lineNumber}: does not fit {typeof(T).Name} ({Shorten(e.Message)}); the row is skipped.");
            }
            if (record == null) continue;
            yield return record;
            if (readOnlyFirstItem) yield break;
        }
    }

    /// <summary>One cell as the typed value it reads as: int, float, bool, or the text itself.</summary>
    public static object ParseValue(string value)
    {
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        if (bool.TryParse(value, out bool b)) return b;
        return value;
    }

    private static string[]? ReadHeader(string line, int lineNumber)
    {
        var names = line.Split(',').Select(n => n.Trim()).ToArray();
        if (names.Any(n => n.Length == 0))
        {
            Log.Warning($"CSV line {lineNumber}: the header has an empty field name; no rows are read.");
            return null;
        }
        var dup = names.GroupBy(n => n, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (dup != null)
        {
            Log.Warning($"CSV line {lineNumber}: the header names '{dup.Key}' twice; no rows are read.");
            return null;
        }
        return names;
    }

    /// <summary>
    /// Splits at commas outside double quotes. A quote opens or closes a quoted stretch and is
    /// dropped; two quotes inside a quoted stretch stand for one quote character.
    /// False when a quote is left open.
    /// </summary>
    internal static bool SplitCells(string line, List<string> cells)
    {
        cells.Clear();
        var cell = new StringBuilder();
        bool quoted = false;
        for (int k = 0; k < line.Length; k++)
        {
            char c = line[k];
            if (c == '"')
            {
                if (quoted && k + 1 < line.Length && line[k + 1] == '"')
                {
                    cell.Append('"');
                    k++;
                }
                else quoted = !quoted;
            }
            else if (c == ',' && !quoted)
            {
                cells.Add(cell.ToString());
                cell.Clear();
            }
            else cell.Append(c);
        }
        cells.Add(cell.ToString());
        return !quoted;
    }

    private static string Shorten(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    // PERF: one buffer serves every row of a read.
    private static ReadOnlySpan<byte> WriteRecord(System.Buffers.ArrayBufferWriter<byte> buffer, string[] names, List<string> cells)
    {
        buffer.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            for (int k = 0; k < names.Length; k++)
            {
                w.WritePropertyName(names[k]);
                switch (ParseValue(cells[k]))
                {
                    case int i: w.WriteNumberValue(i); break;
                    case float f: w.WriteNumberValue(f); break;
                    case bool b: w.WriteBooleanValue(b); break;
                    default: w.WriteStringValue(cells[k]); break;
                }
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan;
    }
}
