namespace Gatestorm.Engine.Physics;

/// <summary>A shape found by a query: a body or a static box, with the owner given when it was made.</summary>
public readonly record struct PhysicsShapeRef(BodyHandle Body, BoxHandle Box, object? Owner)
{
    public bool IsBody => !Body.IsNone;
}
