using System.Numerics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Levels;

/// <summary>Builds a platform: the lane strip with its side walls, the rig's spot and the step base at its end.</summary>
public static class PlatformBuilder
{
    /// <summary>Length of a platform with no content (the introductory one).</summary>
    public const float EmptyLength = 6f;
    public static readonly Color WallColor = Color.FromHex("#F2F2F2");
    public static readonly Color StepColor = Color.FromHex("#B9A77C");
    public static readonly Color BarrierColor = Color.FromHex("#8C7B57");

    public sealed record Built(GameObject Root, Transform PlayerPoint, StepBase StepBase);

    public static Built Build(World world, Transform parent, string name, PlatformTemplate t, Vector3 origin, Quaternion rotation, float length)
    {
        var root = world.CreateObject(name, parent);
        root.Transform.SetPositionAndRotation(origin, rotation);
        var color = Color.FromHex(t.Color);
        float w = t.Width;

        var lane = world.CreateObject("Lane", root.Transform);
        lane.Transform.LocalPosition = new Vector3(0f, -0.05f, length / 2f);
        lane.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(w, 0.1f, length), Color = color });
        lane.AddComponent(new Meta.ZoningElement_MaterialChange { m_ZoningType = Meta.ZoningType.GROUND });

        for (int side = -1; side <= 1; side += 2)
        {
            var wall = world.CreateObject(side < 0 ? "Wall Left" : "Wall Right", root.Transform);
            wall.Layer = PhysicsLayers.Wall;
            wall.Transform.LocalPosition = new Vector3(side * (w / 2f + 0.25f), 0.3f, length / 2f);
            wall.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(0.5f, 0.6f, length), Color = WallColor, Outline = true });
            wall.AddComponent(new Meta.ZoningElement_MaterialChange { m_ZoningType = Meta.ZoningType.SEPARATOR });
            // Thick towards the outside, so a pressing crowd never pops a unit through.
            wall.AddComponent(new BoxCollider { Center = new Vector3(side * 1.75f, 0f, 0f), Size = new Vector3(4f, 2f, length + 2f) });
        }

        var player = world.CreateObject("Player Point", root.Transform);
        player.Transform.LocalPosition = new Vector3(0f, 0f, t.PlayerZ);

        var stepGo = world.CreateObject("Step Base", root.Transform);
        var disc = world.CreateObject("Ground", stepGo.Transform);
        // Deep, mostly under the ground: a flat cylinder's cap would flicker against its body.
        disc.AddComponent(new ShapeRenderer { Shape = Shape.Cylinder, Size = new Vector3(t.StepBaseRadius * 2f, 2f, t.StepBaseRadius * 2f), Offset = new Vector3(0f, -0.95f, 0f), Color = StepColor });
        disc.AddComponent(new Meta.ZoningElement_MaterialChange { m_ZoningType = Meta.ZoningType.RING });
        var colliders = world.CreateObject("Colliders", stepGo.Transform);
        var barrier = world.CreateObject("Barrier", colliders.Transform);
        barrier.Layer = PhysicsLayers.Wall;
        // Across the platform's end, so units stay on the lane while the round runs.
        barrier.Transform.LocalPosition = new Vector3(0f, 0.25f, -t.StepBaseRadius);
        barrier.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(w, 0.5f, 0.4f), Color = BarrierColor, Outline = true });
        // A stone kerb: it takes the theme's stone with the towers and blocks.
        barrier.AddComponent(new Meta.ZoningElement_MaterialChange { m_ZoningType = Meta.ZoningType.BUILDING });
        barrier.AddComponent(new BoxCollider { Size = new Vector3(w, 2f, 0.6f) });
        var step = stepGo.AddComponent(new StepBase { m_Radius = t.StepBaseRadius, m_CollidersParent = colliders, m_Ground = disc.Transform });
        return new Built(root, player.Transform, step);
    }
}
