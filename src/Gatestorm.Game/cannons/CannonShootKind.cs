namespace Gatestorm.Game.Cannons;

/// <summary>The firing rule of a cannon.</summary>
public enum CannonShootKind
{
    /// <summary>The magazine at the upgraded charge speed.</summary>
    INCREMENTAL = 0,
    /// <summary>Each volley sends a random number of units.</summary>
    LUCKY_RANDOM = 1,
}
