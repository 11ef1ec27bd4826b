using System.Globalization;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Persistence;

namespace Gatestorm.Game.Performance;

/// <summary>
/// The quality level of one run: 0 is the lowest. The first run starts from the device's rank;
/// afterwards the saved level is used, and sustained frame rates move it: high ones raise it a
/// step, low ones lower it a step, so a struggling machine settles where it keeps up.
/// </summary>
public sealed class AutoQualityService
{
    public const string PREF_KEY = "Quality";

    private readonly IPreferenceStore m_Store;
    private int m_QualityLevel;
    // No sample before the first: it never pairs with a made-up one.
    private float m_LastFps = float.NaN;
    private int m_Counter;

    public AutoQualityService(AutoQualityData data, int levelCount, IPreferenceStore store)
    {
        Data = data;
        LevelCount = Math.Max(1, levelCount);
        m_Store = store;
    }

    public AutoQualityData Data { get; }
    public int LevelCount { get; }
    public bool IsAssessed { get; private set; }

    /// <summary>A repeatable run's level: set once, never measured, never saved.</summary>
    public bool IsFixed { get; private set; }

    /// <summary>The frame rate of the last sample.</summary>
    public float Fps { get; private set; }

    /// <summary>Raised with the new level after every change.</summary>
    public event Action<int>? qualityChanged;

    public int QualityLevel
    {
        get => m_QualityLevel;
        set
        {
            if (IsFixed) return;
            // Clamped first, so a request past either end that lands on the current level is no change.
            int level = Math.Clamp(value, 0, LevelCount - 1);
            if (level == m_QualityLevel) return;
            m_QualityLevel = level;
            m_Store.SetInt(PREF_KEY, level);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "quality changed to {0}", level));
            qualityChanged?.Invoke(level);
        }
    }

    /// <summary>The saved level if there is a usable one, else the device's rank.</summary>
    public void AssessQuality(DeviceInfo device)
    {
        IsAssessed = true;
        int level;
        if (m_Store.HasKey(PREF_KEY) && TryReadSaved(out int saved)) level = saved;
        else level = Data.GetRank(device);
        QualityLevel = level;
    }

    /// <summary>
    /// Holds the level still for a run whose figures must not depend on the machine: the given
    /// level, else the saved one, else the highest. The frame rate is not sampled and nothing is
    /// stored, so the player's own level survives a scripted run.
    /// </summary>
    public void FixQuality(int? level)
    {
        IsAssessed = true;
        int chosen = level ?? (m_Store.HasKey(PREF_KEY) && TryReadSaved(out int saved) ? saved : LevelCount - 1);
        m_QualityLevel = Math.Clamp(chosen, 0, LevelCount - 1);
        IsFixed = true;
    }

    private bool TryReadSaved(out int saved)
    {
        // Two different defaults tell a saved number apart from a value of another kind.
        saved = m_Store.GetInt(PREF_KEY, int.MinValue);
        if (saved != int.MinValue || m_Store.GetInt(PREF_KEY, 0) == int.MinValue) return true;
        Log.Warning($"The saved {PREF_KEY} is not a number; the device decides the quality.");
        m_Store.DeleteKey(PREF_KEY);
        return false;
    }

    /// <summary>One step up (a better picture, more work); nothing at the top.</summary>
    public void IncreaseQuality()
    {
        if (m_QualityLevel < LevelCount - 1) QualityLevel = m_QualityLevel + 1;
    }

    /// <summary>One step down (less work); nothing at 0.</summary>
    public void DecreaseQuality()
    {
        if (m_QualityLevel > 0) QualityLevel = m_QualityLevel - 1;
    }

    /// <summary>
    /// One frame-rate sample. <see cref="AutoQualityData.countBeforeAction"/> samples in a row that
    /// pair up above the band step the level up, below it down; anything inside the band starts
    /// the count again.
    /// </summary>
    public void Sample(float sampledFps)
    {
        Fps = sampledFps;
        if (IsFixed) return;
        if (Fps > Data.fpsUpperThreshold && m_LastFps > Data.fpsUpperThreshold)
        {
            if (++m_Counter >= Data.countBeforeAction)
            {
                IncreaseQuality();
                m_Counter = 0;
            }
        }
        else if (Fps < Data.fpsLowerThreshold && m_LastFps < Data.fpsLowerThreshold)
        {
            if (++m_Counter >= Data.countBeforeAction)
            {
                DecreaseQuality();
                m_Counter = 0;
            }
        }
        else m_Counter = 0;
        m_LastFps = Fps;
    }
}
