using System.Text;
using System.Text.Json;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Config;

/// <summary>
/// The remote values the game asks for by record type. There is no server: the values are the
/// built-in defaults, the player's cohort, and whatever an optional <c>remote_values.json</c> in the
/// data folder sets, an object of records by type name:
/// <c>{"RemoteConfig":{"use2DUnits":false},"LevelDatasConfig":{"levelDatasName":"Levels_2_12"}}</c>.
/// </summary>
/// <remarks>
/// The file is outside text: each record is read strictly into its own type, so a value can only
/// ever set the fields that type has; a broken file or record costs a warning and is ignored.
/// </remarks>
public sealed class RemoteValues
{
    public const string FileName = "remote_values.json";

    /// <summary>No file of tuning values comes near this.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private static readonly JsonSerializerOptions s_Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    private readonly Dictionary<string, JsonElement> m_FromFile = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, object> m_Items = new();

    /// <summary>The current session's values.</summary>
    public static RemoteValues Current
    {
        get => GameSession.Current.RemoteValues ??= new RemoteValues();
        set => GameSession.Current.RemoteValues = value;
    }

    /// <summary>The values of the data folder's file, or none when it is absent or unusable (with a warning).</summary>
    public static RemoteValues Load(string? dataDirectory)
    {
        var values = new RemoteValues();
        if (dataDirectory == null) return values;
        string path = Path.Combine(dataDirectory, FileName);
        var read = BoundedFile.Read(path, MaxFileBytes);
        switch (read.Status)
        {
            case BoundedFile.Status.Missing: return values;
            case BoundedFile.Status.Read: break;
            default:
                Log.Warning($"Remote values: {FileName} {read.Problem}; using the built-in values.");
                return values;
        }
        values.ReadText(read.Bytes!);
        return values;
    }

    /// <summary>Takes the records of a file's text; a file that is not a JSON object is ignored with a warning.</summary>
    public void ReadText(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            using var doc = JsonDocument.Parse(Encoding.UTF8.GetString(bytes), new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Remote values: {FileName} is not a JSON object; using the built-in values.");
                return;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
                m_FromFile[member.Name] = member.Value.Clone();
        }
        catch (JsonException e)
        {
            Log.Warning($"Remote values: {FileName} is not valid JSON ({e.Message}); using the built-in values.");
        }
    }

    /// <summary>Sets an item in place of the file's (the cohort draw, tests).</summary>
    public void SetItem<T>(T item) where T : class => m_Items[typeof(T)] = item;

    /// <summary>The file's record of type <typeparamref name="T"/>, else one set in code, else none.</summary>
    public T? GetItem<T>() where T : class
    {
        if (m_FromFile.TryGetValue(typeof(T).Name, out var element))
        {
            try
            {
                var fromFile = element.Deserialize<T>(s_Options);
                if (fromFile != null) return fromFile;
                Log.Warning($"Remote values: {FileName}: {typeof(T).Name} is null; ignored.");
            }
            catch (JsonException e)
            {
                Log.Warning($"Remote values: {FileName}: {typeof(T).Name} cannot be read ({Shorten(e.Message)}); ignored.");
            }
            // Report a bad record once, not at every ask.
            m_FromFile.Remove(typeof(T).Name);
        }
        return m_Items.TryGetValue(typeof(T), out var item) ? (T)item : null;
    }

    /// <summary>The item, or the record's defaults when there is none.</summary>
    public T GetItemOrDefault<T>() where T : class, new() => GetItem<T>() ?? new T();

    private static string Shorten(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
