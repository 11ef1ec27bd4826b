using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Tests.Scene;

public class PoseMarkTests
{
    // Triggers skip reading their world shape while the mark stands, so every way the world pose
    // can change must move it (a new child may move it too: that only costs one read).
    [Fact]
    public void TheMarkMovesWithEveryChangeOfTheWorldPoseAndOnlyThen()
    {
        var world = new World();
        var root = world.CreateObject("root");
        var mid = world.CreateObject("mid", root.Transform);
        var leaf = world.CreateObject("leaf", mid.Transform);
        var other = world.CreateObject("other");
        var t = leaf.Transform;
        var steps = new (string What, Action Do)[]
        {
            ("own position", () => t.LocalPosition = new Vector3(1f, 0f, 0f)),
            ("own rotation", () => t.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f)),
            ("own scale", () => t.LocalScale = new Vector3(2f)),
            ("world position", () => t.Position = new Vector3(0f, 0f, 5f)),
            ("grandparent moves", () => root.Transform.LocalPosition = new Vector3(0f, 0f, 3f)),
            ("parent turns", () => mid.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f)),
            ("reparented", () => t.SetParent(other.Transform, false)),
            ("new parent moves", () => other.Transform.LocalPosition = new Vector3(4f, 0f, 0f)),
        };
        foreach (var (what, step) in steps)
        {
            var before = t.PoseMark;
            step();
            Assert.True(t.PoseMark != before, what);
        }

        var still = t.PoseMark;
        root.Transform.LocalPosition = new Vector3(9f, 0f, 0f); // no longer an ancestor
        world.CreateObject("unrelated").Transform.LocalPosition = Vector3.One;
        Assert.Equal(still, t.PoseMark);
    }
}
