using System.Globalization;

namespace Gatestorm.Engine.Persistence;

/// <summary>Preferences kept only in memory; the base of the file store and the tests' store.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    internal readonly SortedDictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);

    public int SaveCount { get; protected set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind switch
        {
            PreferenceKind.Int => (int)Math.Clamp(v.Int, int.MinValue, int.MaxValue),
            _ => defaultValue,
        };
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind switch
        {
            PreferenceKind.Float => (float)Math.Clamp(v.Float, -float.MaxValue, float.MaxValue),
            _ => defaultValue,
        };
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind == PreferenceKind.String ? v.Text ?? defaultValue : defaultValue;
    }

    public void SetInt(string key, int value) { Values[key] = new(PreferenceKind.Int, value, 0, null); Changed(); }
    public void SetFloat(string key, float value) { Values[key] = new(PreferenceKind.Float, 0, value, null); Changed(); }
    public void SetString(string key, string value) { Values[key] = new(PreferenceKind.String, 0, 0, value ?? ""); Changed(); }
    public bool HasKey(string key) => Values.ContainsKey(key);
    public void DeleteKey(string key) { if (Values.Remove(key)) Changed(); }
    public void DeleteAll() { Values.Clear(); Changed(); }

    public virtual bool Save() { SaveCount++; return true; }

    protected virtual void Changed() { }

    public override string ToString() =>
        string.Join(", ", Values.Select(kv => kv.Key + "=" + (kv.Value.Kind switch
        {
            PreferenceKind.Int => kv.Value.Int.ToString(CultureInfo.InvariantCulture),
            PreferenceKind.Float => kv.Value.Float.ToString(CultureInfo.InvariantCulture),
            _ => kv.Value.Text,
        })));
}
