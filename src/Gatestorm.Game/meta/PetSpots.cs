using System.Numerics;

namespace Gatestorm.Game.Meta;

/// <summary>The gate pet's free spots: a grid of cells ahead of the player, row by row.</summary>
public static class PetSpots
{
    /// <summary>
    /// Walks the rows in order. A free cell adds its spot; a cell over a path mover drops the
    /// spots already taken in its row and the rest of the row (a gate would stand in the mover's
    /// way); any other hit leaves the cell out.
    /// </summary>
    public static void Walk(int rows, int columns, Func<int, int, PetSpotCell> cell, Func<int, int, Vector3> spot, List<Vector3> into)
    {
        into.Clear();
        for (int i = 0; i < rows; i++)
        {
            int addedInRow = 0;
            for (int k = 0; k < columns; k++)
            {
                var c = cell(i, k);
                if (c == PetSpotCell.Free)
                {
                    into.Add(spot(i, k));
                    addedInRow++;
                }
                else if (c == PetSpotCell.PathMover)
                {
                    into.RemoveRange(into.Count - addedInRow, addedInRow);
                    break;
                }
            }
        }
    }
}
