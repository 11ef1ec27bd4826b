namespace Gatestorm.Game.Player;

/// <summary>A cannon whose volleys send a random number of units, whatever the magazine holds.</summary>
public class Shoot_LuckyRandom : Shoot_Incremental
{
    /// <summary>Units per volley: from x up to y − 1.</summary>
    public (int x, int y) m_MinMaxUnitSent = (1, 2);

    public override IEnumerator<object?> FireAllUnitsRoutine() =>
        VolleyRoutine(m_RandomCount ??= () => World.Random.Range(m_MinMaxUnitSent.x, m_MinMaxUnitSent.y));

    // PERF: made once, not once a volley.
    private Func<int>? m_RandomCount;
}
