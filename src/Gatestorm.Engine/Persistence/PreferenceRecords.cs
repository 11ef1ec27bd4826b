using System.Text.Json;
using Gatestorm.Engine.Diagnostics;

namespace Gatestorm.Engine.Persistence;

/// <summary>
/// Records with several fields are stored as the JSON text of a plain record whose member
/// names are its field names in declaration order.
/// </summary>
public static class PreferenceRecords
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
    };

    public static void Set<T>(IPreferenceStore store, string key, T record) =>
        store.SetString(key, JsonSerializer.Serialize(record, Options));

    /// <summary>Reads a record; an absent, empty or unreadable one gives null (the latter logged).</summary>
    public static T? Get<T>(IPreferenceStore store, string key) where T : class
    {
        string text = store.GetString(key, "");
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return JsonSerializer.Deserialize<T>(text, Options); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Stored record '{key}' could not be read ({e.Message}); using defaults.");
            return null;
        }
    }
}
