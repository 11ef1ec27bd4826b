/*
 * Checks how a world finds its components by class or interface, and which buttons it lists as
 * enabled. Results are compared as sets where order is not promised and as sequences where scene
 * order is. The lookups are repeated after objects are added, destroyed or moved, so results kept
 * from an earlier lookup would show up as wrong.
 */
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Engine.Tests.Scene;

public class ComponentLookupTests
{
    private interface IMarked { }
    private class Piece : Component { }
    private sealed class MarkedPiece : Piece, IMarked { }
    private sealed class MarkedStranger : Component, IMarked { }

    private static List<T> All<T>(World w) where T : class
    {
        var list = new List<T>();
        w.CollectAllOfType(list);
        return list;
    }

    [Fact]
    public void A_lookup_made_once_costs_nothing_again_after_a_new_kind_joins()
    {
        using var w = new World();
        w.CreateObject("a").AddComponent<MarkedPiece>();
        // Room for eight keeps the list itself from growing during the measured lookup, so any
        // bytes counted come from the world.
        var found = new List<IMarked>(8);
        w.CollectAllOfType(found);
        // MarkedStranger first appears after the IMarked lookup was made. It must be found by the
        // second lookup, yet the cost of adding it falls outside the measurement.
        w.CreateObject("b").AddComponent<MarkedStranger>();
        found.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.CollectAllOfType(found);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, found.Count);
    }

    [Fact]
    public void All_of_a_type_holds_inactive_ones_subtypes_and_interfaces_and_drops_destroyed_ones()
    {
        using var w = new World();
        var plain = w.CreateObject("plain").AddComponent<Piece>();
        var hidden = w.CreateObject("hidden", active: false).AddComponent<MarkedPiece>();
        var parent = w.CreateObject("parent");
        var child = w.CreateObject("child", parent.Transform).AddComponent<MarkedPiece>();

        Assert.Equal(new HashSet<Piece> { plain, hidden, child }, All<Piece>(w).ToHashSet());
        Assert.Equal(new HashSet<IMarked> { hidden, child }, All<IMarked>(w).ToHashSet());

        // A whole subtree, a lone component: both leave at once; a new kind joins later lookups.
        w.DestroyImmediate(parent);
        // Destroy is followed by a frame before the check, while DestroyImmediate above takes the
        // parent's child along without one.
        w.Destroy(plain);
        w.RunFrame(1f / 60f);
        Assert.Equal([hidden], All<Piece>(w));
        var late = w.CreateObject("late").AddComponent<MarkedPiece>();
        Assert.Equal(new HashSet<IMarked> { hidden, late }, All<IMarked>(w).ToHashSet());
        // A kind first seen after the lookups were made joins the ones it is, and only those.
        var stranger = w.CreateObject("stranger").AddComponent<MarkedStranger>();
        Assert.Equal(new HashSet<IMarked> { hidden, late, stranger }, All<IMarked>(w).ToHashSet());
        Assert.Equal(new HashSet<Piece> { hidden, late }, All<Piece>(w).ToHashSet());
        // The direct lookup must agree with FindObjectsOfType when that includes inactive objects.
        Assert.Equal(All<Piece>(w).ToHashSet(), w.FindObjectsOfType<Piece>(includeInactive: true).ToHashSet());
    }

    [Fact]
    public void Found_in_scene_order_they_come_as_a_walk_of_the_scene_meets_them()
    {
        using var w = new World();
        // The fixed seed builds the same scene on each run, so a failure can be repeated.
        var rnd = new Random(5);
        var objects = new List<GameObject>();
        // Objects made in one order and hung in another, some off, some with two pieces.
        for (int i = 0; i < 60; i++)
        {
            // The first object has no parent. Later ones hang under a random earlier object in two
            // cases of three and are roots otherwise.
            var parent = objects.Count > 0 && rnd.Next(3) > 0 ? objects[rnd.Next(objects.Count)].Transform : null;
            var go = w.CreateObject("o" + i, parent, active: rnd.Next(4) > 0);
            objects.Add(go);
            if (rnd.Next(2) == 0) go.AddComponent(rnd.Next(2) == 0 ? new Piece() : new MarkedPiece());
            if (rnd.Next(4) == 0) go.AddComponent<MarkedPiece>();
        }
        for (int i = 0; i < 15; i++)
        {
            var a = objects[rnd.Next(objects.Count)];
            var b = objects[rnd.Next(objects.Count)];
            // Skips a move when b lies under a, since hanging a there would close a loop in the
            // hierarchy and IsUnder would never reach a root.
            if (a != b && !IsUnder(b, a)) a.Transform.SetParent(b.Transform, false);
        }
        w.DestroyImmediate(objects[7]);

        // These compare element by element, so a right set in the wrong order fails.
        Assert.Equal(w.FindObjectsOfType<Piece>(includeInactive: true), w.FindAllOfTypeInSceneOrder<Piece>());
        Assert.Equal(w.FindObjectsOfType<IMarked>(includeInactive: true), w.FindAllOfTypeInSceneOrder<IMarked>());
        // Two empty results would also be equal, so this makes sure the scene held enough pieces
        // to test the order.
        Assert.True(w.FindAllOfTypeInSceneOrder<Piece>().Count > 10);
    }

    /// <summary>
    /// Climbs from the object itself to its root, so an object counts as under itself.
    /// </summary>
    private static bool IsUnder(GameObject go, GameObject ancestor)
    {
        for (var t = go.Transform; t != null; t = t.Parent) if (t == ancestor.Transform) return true;
        return false;
    }

    [Fact]
    public void The_list_of_buttons_holds_the_enabled_ones()
    {
        using var w = new World();
        var a = w.CreateObject("A").AddComponent<UIButton>();
        var b = w.CreateObject("B").AddComponent<UIButton>();
        w.CreateObject("Hidden", active: false).AddComponent<UIButton>();
        Assert.Equal(new HashSet<UIButton> { a, b }, w.Buttons.Items.ToHashSet());

        // Each button leaves the list by a different way: a through its object's activity, b
        // through its own Enabled flag.
        a.GameObject.SetActive(false);
        b.Enabled = false;
        Assert.Empty(w.Buttons.Items);
        a.GameObject.SetActive(true);
        w.DestroyImmediate(b.GameObject);
        Assert.Equal([a], w.Buttons.Items);
    }
}
