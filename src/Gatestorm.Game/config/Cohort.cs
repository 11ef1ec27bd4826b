namespace Gatestorm.Game.Config;

/// <summary>One A/B cohort: the level data it plays (empty: the authored one) and its share of new players.</summary>
public sealed class Cohort
{
    public string? name = "";
    public float weight = 1f;
}
