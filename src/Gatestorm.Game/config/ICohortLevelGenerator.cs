namespace Gatestorm.Game.Config;

/// <summary>What the A/B cohorts change in the level generator; it takes effect at the next level built.</summary>
public interface ICohortLevelGenerator
{
    /// <summary>Draw levels from the named level data in place of the authored one.</summary>
    void UseLevelDatas(string levelDatasName);

    /// <summary>
    /// How the memory of recently used chunks behaves: whether it is saved and restored, how many
    /// entries a trim removes (−1: all of them) and at how many entries it is trimmed.
    /// </summary>
    void ConfigureChunkMemory(bool save, int clearCount, int trimAt);
}
