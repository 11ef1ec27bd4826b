using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Engine.Tests.Scene;

public class ComponentLookupTests
{
    private interface IMarked { }
    private class Piece : Component { }
    private sealed class MarkedPiece : Piece, IMarked { }

    private static List<T> All<T>(World w) where T : class
    {
        var list = new List<T>();
        w.CollectAllOfType(list);
        return list;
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
        w.Destroy(plain);
        w.RunFrame(1f / 60f);
        Assert.Equal([hidden], All<Piece>(w));
        var late = w.CreateObject("late").AddComponent<MarkedPiece>();
        Assert.Equal(new HashSet<IMarked> { hidden, late }, All<IMarked>(w).ToHashSet());
        Assert.Equal(All<Piece>(w).ToHashSet(), w.FindObjectsOfType<Piece>(includeInactive: true).ToHashSet());
    }

    [Fact]
    public void The_list_of_buttons_holds_the_enabled_ones()
    {
        using var w = new World();
        var a = w.CreateObject("A").AddComponent<UIButton>();
        var b = w.CreateObject("B").AddComponent<UIButton>();
        w.CreateObject("Hidden", active: false).AddComponent<UIButton>();
        Assert.Equal(new HashSet<UIButton> { a, b }, w.Buttons.Items.ToHashSet());

        a.GameObject.SetActive(false);
        b.Enabled = false;
        Assert.Empty(w.Buttons.Items);
        a.GameObject.SetActive(true);
        w.DestroyImmediate(b.GameObject);
        Assert.Equal([a], w.Buttons.Items);
    }
}
