using Gatestorm.Game.Economy;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Levels;

/// <summary>An int under a fixed preference key; 0 while the key is absent.</summary>
public sealed class SavedInteger(string key, Action<int>? onUpdate = null)
{
    public string m_Key { get; } = key;
    private readonly Action<int>? m_OnUpdateEvent = onUpdate;

    public int Value
    {
        get => GamePrefs.Store.GetInt(m_Key, 0);
        set
        {
            GamePrefs.Store.SetInt(m_Key, value);
            m_OnUpdateEvent?.Invoke(value);
        }
    }

    public int Increment() => Increment(1);

    /// <summary>Adds and stores; the counter holds at the int limits rather than wrapping.</summary>
    public int Increment(int amount)
    {
        int v = Saturate.ToInt((long)Value + amount);
        Value = v;
        return v;
    }

    public void Reset() => GamePrefs.Store.DeleteKey(m_Key);
}
