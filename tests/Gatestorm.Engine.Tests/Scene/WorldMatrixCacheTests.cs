/*
 * Compares world positions read from transforms with the same positions multiplied out from local
 * matrices, and checks that matrices reserved in advance make first reads free of allocation.
 * Fresh and Chain are the yardstick: they combine local values up to the root and keep nothing
 * between calls, so a matrix left stale in a transform shows as a difference.
 */
using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Tests.Scene;

/// <summary>
/// A parent keeps its world matrix between reads: every change up its chain (a move, a turn, a
/// scale, a new parent) must still show in its children's world positions at once.
/// </summary>
public class WorldMatrixCacheTests
{
    // The world position as the chain of local matrices gives it, computed afresh.
    private static Vector3 Fresh(Transform t) =>
        t.Parent is null ? t.LocalPosition : Vector3.Transform(t.LocalPosition, Chain(t.Parent));

    /// <summary>
    /// With the row vectors of System.Numerics the local matrix stands left of its parent's, so a
    /// point passes through the nearest parent first and the root last. Swapping the factors would
    /// give wrong positions once a rotation or scale is involved.
    /// </summary>
    private static Matrix4x4 Chain(Transform t) => t.Parent is null ? t.LocalMatrix : t.LocalMatrix * Chain(t.Parent);

    [Fact]
    public void Children_follow_every_change_up_the_chain()
    {
        using var world = new World();
        var root = world.CreateObject("root");
        var pool = world.CreateObject("pool", root.Transform);
        var other = world.CreateObject("other");
        var unit = world.CreateObject("unit", pool.Transform);
        unit.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        // The changes build on one another and their order matters. For example, other moves while
        // it is still outside the chain, then becomes the pool's parent, and root is later moved
        // while it has no part in the unit's position.
        var changes = new Action[]
        {
            () => root.Transform.LocalPosition = new Vector3(5f, 0f, -2f),
            () => pool.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f),
            () => root.Transform.LocalScale = new Vector3(2f),
            () => unit.Transform.LocalPosition = new Vector3(-4f, 0f, 1f),
            () => other.Transform.LocalPosition = new Vector3(0f, 3f, 0f),
            () => pool.Transform.SetParent(other.Transform, false),
            () => other.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-1.1f, 0.2f, 0f),
            () => root.Transform.LocalPosition = Vector3.Zero,
            () => pool.Transform.SetParent(root.Transform, true),
            () => root.Transform.LocalScale = new Vector3(0.5f),
        };
        foreach (var change in changes)
        {
            // Reading before the change makes the parents' matrices be worked out and kept, so the
            // read after it would expose one that was not renewed.
            Assert.Equal(Fresh(unit.Transform), unit.Transform.Position);
            change();
            Assert.Equal(Fresh(unit.Transform), unit.Transform.Position);
            // Written through the kept inverse, the position reads back where the chain puts it.
            unit.Transform.Position = new Vector3(3f, 1f, 4f);
            Assert.Equal(Fresh(unit.Transform), unit.Transform.Position);
            // Going through an inverse and back loses a little precision, so the target is
            // compared within a tolerance, while the two ways of reading are compared exactly.
            Assert.True(Vector3.Distance(new Vector3(3f, 1f, 4f), unit.Transform.Position) < 1e-4f);
        }
    }

    [Fact]
    public void A_parent_first_read_after_a_reserve_keeps_its_matrix_in_a_spare_and_reads_the_same()
    {
        using var world = new World();
        var holders = new List<Transform>();
        for (int i = 0; i < 3; i++)
        {
            var holder = world.CreateObject("holder " + i).Transform;
            holder.LocalPosition = new Vector3(i, 1f, 0f);
            holder.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0f, 0f);
            world.CreateObject("child", holder).Transform.LocalPosition = new Vector3(0f, 0f, 2f);
            holders.Add(holder);
        }
        // One matrix for each of the three holders. No child position has been read yet, so the
        // reads below are the first to need them.
        world.ReserveWorldMatrices(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var h in holders) _ = h.GetChild(0).Position;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Reads again and compares with the fresh chain. Holder 0 sits at (0, 1, 0) unturned, so
        // its child at (0, 0, 2) must come out at (0, 1, 2).
        foreach (var h in holders) Assert.Equal(Fresh(h.GetChild(0)), h.GetChild(0).Position);
    }
}
