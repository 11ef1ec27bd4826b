namespace Gatestorm.Game.Simulation;

/// <summary>The units' sprite sheets, by the number a sprite of the world's sprite list carries.</summary>
public static class UnitSheets
{
    /// <summary>Normal soldiers of every team.</summary>
    public const int Unit = 0;
    /// <summary>The player's giants.</summary>
    public const int AllyGiant = 1;
    /// <summary>Enemy giants.</summary>
    public const int EnemyGiant = 2;
}
