/*
 * Turns a player level into a theme, and into progress through it, by arithmetic on the list and
 * two rates given at construction. GetCurrentZoningIndex does the mapping for the lookups by
 * level. The list must not be empty and changeZoningRate must not be zero, as both are divisors.
 */
namespace Gatestorm.Game.Meta;

/// <summary>
/// The cycle of themes by player level: the first lasts F levels, every later one R levels, and
/// the list repeats.
/// </summary>
public sealed class ZoningDataContainer(IReadOnlyList<ZoningData> zoningDatas, int firstChangeZoningRate, int changeZoningRate)
{
    public IReadOnlyList<ZoningData> m_ZoningDatas => zoningDatas;
    public int m_FirstChangeZoningRate => firstChangeZoningRate;
    public int m_ChangeZoningRate => changeZoningRate;
    public int DataCount => zoningDatas.Count;

    public int GetCurrentZoningIndex(int level)
    {
        level = Math.Max(0, level);
        if (level < firstChangeZoningRate) return 0;
        // With rates 3 and 5 and four themes, level 3 gives 0 / 5 + 1 = 1, level 8 gives 2 and
        // level 18 gives 4 % 4 = 0.
        return (int)(((long)(level - firstChangeZoningRate) / changeZoningRate + 1) % zoningDatas.Count);
    }

    public ZoningData GetZoningData(int level) => zoningDatas[GetCurrentZoningIndex(level)];
    public ZoningData GetNextZoningData(int level) => zoningDatas[(GetCurrentZoningIndex(level) + 1) % zoningDatas.Count];
    /// <summary>
    /// The second modulo brings a negative index into range: with four themes, -1 becomes 3.
    /// </summary>
    public ZoningData GetZoningDataAtListIndex(int index) => zoningDatas[((index % zoningDatas.Count) + zoningDatas.Count) % zoningDatas.Count];

    /// <summary>Progress within the current theme, 0 up to (not including) 1.</summary>
    public float GetUnlockPercent(int level)
    {
        level = Math.Max(0, level);
        if (level < firstChangeZoningRate) return level % firstChangeZoningRate / (float)firstChangeZoningRate;
        // Drops to 0 on the first level of a theme, which ZoningDisplay reads as a completed
        // theme.
        return (level - firstChangeZoningRate) % changeZoningRate / (float)changeZoningRate;
    }

    public int GetCurrentZoningChangeRate(int level) => Math.Max(0, level) < firstChangeZoningRate ? firstChangeZoningRate : changeZoningRate;
    public int GetFirstZoningChangeRate() => firstChangeZoningRate;
    public bool IsFirstZoning(int level) => Math.Max(0, level) < firstChangeZoningRate;
}
