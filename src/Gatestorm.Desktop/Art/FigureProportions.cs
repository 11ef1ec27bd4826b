/*
 * Carries one build's measurements as plain init-only values and computes nothing itself; being a
 * record, two builds with equal numbers compare equal, and a variant can be made with a `with`
 * expression.
 */
namespace Gatestorm.Desktop.Art;

/// <summary>Body measurements (world pixels, angles in degrees) of one humanoid build and its walk.</summary>
internal sealed record FigureProportions
{
    public float HipHalfWidth { get; init; }
    public float Thigh { get; init; }
    public float Shin { get; init; }
    public float LegRadius { get; init; }
    public float BootRadius { get; init; }
    public float BootLength { get; init; }

    public float PelvisUp { get; init; }
    /// <summary>
    /// Component order is X, Y, Z. A member omitted from the initializer stays zero with no error,
    /// so a new build has to set the full list.
    /// </summary>
    public (float X, float Y, float Z) PelvisRadii { get; init; }
    public float TorsoUp { get; init; }
    public (float X, float Y, float Z) TorsoRadii { get; init; }
    public float BeltUp { get; init; }
    public (float X, float Y, float Z) BeltRadii { get; init; }

    public float ShoulderUp { get; init; }
    public float ShoulderHalfWidth { get; init; }
    public float ShoulderForward { get; init; }
    public float UpperArm { get; init; }
    public float Forearm { get; init; }
    public float ArmRadius { get; init; }
    public float HandRadius { get; init; }
    public float ArmSplay { get; init; }

    public float NeckUp { get; init; }
    public float HeadForward { get; init; }
    public float HeadRadius { get; init; }

    /// <summary>
    /// The Deg members need converting to radians before they reach MathF; Sway has no such suffix
    /// and is a length in pixels.
    /// </summary>
    public float StrideDeg { get; init; }
    public float KneeDeg { get; init; }
    public float ArmSwingDeg { get; init; }
    public float ElbowDeg { get; init; }
    public float TwistDeg { get; init; }
    public float LeanDeg { get; init; }
    public float Sway { get; init; }
}
