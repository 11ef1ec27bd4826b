using System.Numerics;
using Gatestorm.Engine.Physics;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// The fields of a unit that the tick reads every frame, side by side in one array for all
/// units (see <see cref="UnitOpti"/>, which reads them through properties). What only boosts,
/// targets and headings need lives in <see cref="UnitCold"/>.
/// </summary>
internal struct UnitHot
{
    public Vector3 Position;
    public Vector3 Direction;
    /// <summary>Heading the transform and the sprite heading were last given.</summary>
    public Vector3 WrittenDirection;
    public float Scale;
    public float AttackRadius;
    public float AttackRadiusMultiplier;
    public float Speed;
    public float BaseSpeed;
    public float DetectionRadiusSqr;
    public float WrittenScale;
    public int TeamId;
    public int UnitsIndex;
    public int ByAlliesIndex;
    public BodyHandle Body;
    public bool HasTarget;
    public bool Overwatch;
    public bool OnlyTargetIfOverwatch;
    public bool IsBoosting;
    public bool UseScaler;
    public bool Live;

    public static UnitHot Fresh() => new()
    {
        UnitsIndex = -1,
        ByAlliesIndex = -1,
        Body = BodyHandle.None,
        WrittenDirection = new Vector3(float.NaN),
        WrittenScale = float.NaN,
    };
}
