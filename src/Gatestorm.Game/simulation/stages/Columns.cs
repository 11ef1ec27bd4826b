namespace Gatestorm.Game.Simulation.Stages;

/// <summary>
/// Growth of packed columns: the arrays of one table grow together, to the same length, so an
/// index valid in one is valid in all.
/// </summary>
internal static class Columns
{
    /// <summary>The new length for a table of <paramref name="length"/> that must hold <paramref name="needed"/>.</summary>
    public static int GrownLength(int length, int needed) => Math.Max(needed, length * 2);

    /// <summary>Gives the column <paramref name="size"/> entries, keeping its contents when asked.</summary>
    public static void Grow<T>(ref T[] column, int size, bool keep)
    {
        if (keep) Array.Resize(ref column, size);
        else column = new T[size];
    }
}
