namespace Gatestorm.Engine.Physics;

/// <summary>Fixed-step physics of the scene. The unit bodies live here.</summary>
public sealed class PhysicsWorld
{
    public int StepCount { get; private set; }

    public void Step(float dt)
    {
        StepCount++;
    }
}
