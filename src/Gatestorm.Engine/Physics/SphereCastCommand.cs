using System.Numerics;

namespace Gatestorm.Engine.Physics;

/// <summary>One sphere swept from <see cref="Origin"/> along <see cref="Direction"/> up to <see cref="MaxDistance"/>.</summary>
public readonly record struct SphereCastCommand(Vector3 Origin, float Radius, Vector3 Direction, float MaxDistance, int LayerMask = ~0);
