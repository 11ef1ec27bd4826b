using System.Numerics;

namespace Gatestorm.Engine.Physics;

/// <summary>The first shape a sphere cast met; <see cref="Hit"/> false when it met none.</summary>
public readonly record struct SphereCastHit(bool Hit, float Distance, Vector3 Point, PhysicsShapeRef Shape);
