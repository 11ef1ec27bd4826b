using Gatestorm.Engine.Physics;

namespace Gatestorm.Engine.Tests.Physics;

/// <summary>Layers for the physics tests: two sides and a wall, named as a game would.</summary>
internal static class TestLayers
{
    public const int Ally = 1;
    public const int Enemy = 2;
    public const int Wall = 3;

    static TestLayers()
    {
        PhysicsLayers.SetName(Ally, "Ally");
        PhysicsLayers.SetName(Enemy, "Enemy");
        PhysicsLayers.SetName(Wall, "Wall");
    }

    /// <summary>Names the layers (before a test looks them up by name).</summary>
    public static void Name() { }
}
