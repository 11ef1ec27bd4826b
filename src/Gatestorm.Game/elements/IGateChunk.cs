namespace Gatestorm.Game.Elements;

/// <summary>A built chunk as gate enhancement sees it.</summary>
public interface IGateChunk
{
    /// <summary>The chunk has authored level-design content (chunks without it are skipped).</summary>
    bool HasLevelDesign { get; }

    /// <summary>The chunk is tagged as one that never gets super gates.</summary>
    bool IsNoSuperGateChunk { get; }

    /// <summary>The chunk's effectors in its own order.</summary>
    IReadOnlyList<Effector> Effectors { get; }
}
