using System.Globalization;

namespace Gatestorm.Engine.Persistence;

/// <summary>Preferences kept only in memory; the base of the file store and the tests' store.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    // PERF: a hash table with room kept ahead (see KeepRoom), so a key written for the first time
    // in play (a count's first kill, a first bonus level) makes nothing; a sorted tree made a node
    // for each. What is saved or shown is put in key order then (see SortedKeys).
    internal readonly Dictionary<string, PreferenceValue> Values = new(SPARE_KEYS, StringComparer.Ordinal);

    /// <summary>New keys there is room for beyond those there are, after loading and after each save.</summary>
    public const int SPARE_KEYS = 64;

    /// <summary>Room for <see cref="SPARE_KEYS"/> more keys. For moments that are not play.</summary>
    protected void KeepRoom() => Values.EnsureCapacity(Values.Count + SPARE_KEYS);

    /// <summary>The keys in ordinal order: the order the file is written in.</summary>
    internal string[] SortedKeys()
    {
        var keys = new string[Values.Count];
        Values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }

    public int SaveCount { get; protected set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        // A loaded entry may hold a 64-bit number: 3000000000 reads as 2147483647 instead of
        // wrapping to a negative.
        return v.Kind switch
        {
            PreferenceKind.Int => (int)Math.Clamp(v.Int, int.MinValue, int.MaxValue),
            _ => defaultValue,
        };
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        // Clamping before the cast makes a stored 1e300 read as float.MaxValue, not infinity.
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

    public void SetInt(string key, int value) { Values[Clean(key)] = new(PreferenceKind.Int, value, 0, null); Changed(); }
    public void SetFloat(string key, float value) { Values[Clean(key)] = new(PreferenceKind.Float, 0, value, null); Changed(); }
    public void SetString(string key, string value) { Values[Clean(key)] = new(PreferenceKind.String, 0, 0, Clean(value ?? "")); Changed(); }

    /// <summary>Half of a surrogate pair cannot be written as UTF-8: it becomes U+FFFD, so saving never fails on it.</summary>
    private static string Clean(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            return System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(text));
        }
        return text;
    }
    public bool HasKey(string key) => Values.ContainsKey(key);
    /// <summary>
    /// Removing an absent key changes nothing, so Changed is not called.
    /// </summary>
    public void DeleteKey(string key) { if (Values.Remove(key)) Changed(); }
    public void DeleteAll() { Values.Clear(); Changed(); }

    public virtual bool Save()
    {
        SaveCount++;
        KeepRoom();
        return true;
    }

    protected virtual void Changed() { }

    public override string ToString() =>
        string.Join(", ", SortedKeys().Select(k => k + "=" + Show(Values[k])));

    private static string? Show(PreferenceValue v) => v.Kind switch
    {
        PreferenceKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
        PreferenceKind.Float => v.Float.ToString(CultureInfo.InvariantCulture),
        _ => v.Text,
    };
}
