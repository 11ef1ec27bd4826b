namespace Gatestorm.Game.Simulation.Stages;

/// <summary>Positions, reaches, records and teams of a list of fighters, one column per field.</summary>
internal sealed class FighterColumns
{
    public float[] X = new float[64], Y = new float[64], Z = new float[64], R = new float[64];
    public AttackableOpti[] Attackable = new AttackableOpti[64];
    public int[] Team = new int[64];

    public int Capacity => X.Length;

    /// <summary>Room for <paramref name="n"/> fighters; <paramref name="keep"/> keeps the rows written so far.</summary>
    public void EnsureCapacity(int n, bool keep)
    {
        if (X.Length >= n) return;
        int size = Columns.GrownLength(X.Length, n);
        Columns.Grow(ref X, size, keep);
        Columns.Grow(ref Y, size, keep);
        Columns.Grow(ref Z, size, keep);
        Columns.Grow(ref R, size, keep);
        Columns.Grow(ref Attackable, size, keep);
        Columns.Grow(ref Team, size, keep);
    }
}
