using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Tests.Scene;

public class HierarchyVersionTests
{
    private sealed class Marker : Component { }

    // A walk of the scene is kept while the version stands: every change that alters what a walk
    // finds must move it, and toggling activity (which the walk's callers check themselves) need not.
    [Fact]
    public void EveryChangeToWhatAWalkFindsMovesTheVersion()
    {
        var world = new World();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        var steps = new (string What, Action Do)[]
        {
            ("create", () => world.CreateObject("c")),
            ("add component", () => b.AddComponent<Marker>()),
            ("reparent", () => b.Transform.SetParent(a.Transform, false)),
            ("sibling order", () => { world.CreateObject("d", a.Transform); b.Transform.SetAsLastSibling(); }),
            ("unparent", () => b.Transform.SetParent(null, false)),
            ("destroy component", () => { world.Destroy(b.GetComponent<Marker>()!); world.RunFrame(0.02f); }),
            ("destroy object", () => { world.Destroy(a); world.RunFrame(0.02f); }),
        };
        foreach (var (what, step) in steps)
        {
            int before = world.HierarchyVersion;
            step();
            Assert.True(world.HierarchyVersion != before, what);
        }

        int still = world.HierarchyVersion;
        b.SetActive(false);
        b.SetActive(true);
        Assert.Equal(still, world.HierarchyVersion);
    }
}
