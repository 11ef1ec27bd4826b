using System.Numerics;

namespace Gatestorm.Game.Simulation;

/// <summary>What the simulation asks of its scene bridge: unit objects, kinds, headings, time, display mode.</summary>
public interface IGameControllerBridge
{
    /// <summary>A unit scene object from the pool, active.</summary>
    IUnitOptiBridge SpawnUnit();

    /// <summary>Ally kinds for team 0, enemy kinds otherwise; normal or giant by type.</summary>
    UnitData GetUnitData(int teamId, UnitType type);

    /// <summary>Heading of enemy units (towards the player line), set at each chunk start.</summary>
    Vector3 EnemyUnitDirection { get; }

    /// <summary>The shared sprite animation frame.</summary>
    int Animation2DCurrentFrame { get; }

    /// <summary>Units are drawn as 2D sprites (the tick then picks their sprite heading).</summary>
    bool Use2DUnits { get; }

    /// <summary>Someone sees the unit sprites: without, the tick leaves their headings alone.</summary>
    bool DrawsSprites => Use2DUnits;

    /// <summary>Fast-animation mode: four headings instead of eight.</summary>
    bool UseFast2DAnimations { get; }

    /// <summary>Forward axis of the main camera.</summary>
    Vector3 CameraForward { get; }

    /// <summary>Scaled game time in seconds.</summary>
    float GameTime { get; }

    /// <summary>The boost curve over [0, 1]: the share of the boost's extra speed left at that point.</summary>
    float EvaluateBoostDepleteCurve(float t);
}
