namespace Gatestorm.Game.Simulation.Stages;

/// <summary>
/// Ground positions and reaches of the units in list order, written by the read stage each tick
/// for the contact scan.
/// </summary>
internal sealed class UnitColumns
{
    public float[] X = new float[64], Z = new float[64];
    /// <summary>Reach against attackable triggers.</summary>
    public float[] AttackRadius = new float[64];
    /// <summary>Reach against the other triggers: half the unit's scale.</summary>
    public float[] HalfScale = new float[64];
    /// <summary>The largest reach of any unit this tick.</summary>
    public float MaxReach;

    public void EnsureCapacity(int n)
    {
        if (X.Length >= n) return;
        int size = Columns.GrownLength(X.Length, n);
        Columns.Grow(ref X, size, false);
        Columns.Grow(ref Z, size, false);
        Columns.Grow(ref AttackRadius, size, false);
        Columns.Grow(ref HalfScale, size, false);
    }
}
