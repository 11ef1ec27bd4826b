namespace Gatestorm.Engine.Persistence;

/// <summary>
/// The persisted key-value store: ints, floats and strings under string keys. Absent keys
/// read as the caller's default. Writes are kept in memory until <see cref="Save"/>.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes to disk; false (with a logged warning) when it could not.</summary>
    bool Save();
}
