/*
 * Checks that the world's lists of shapes, labels and cameras follow each component's state at
 * once. The tests switch components and their objects on and off, or destroy them, and read the
 * lists straight afterwards, mostly without running a frame. The camera test also covers how the
 * main camera is chosen from those listed.
 */
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void Renderers_are_listed_exactly_while_they_are_enabled_and_active()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        var a = world.CreateObject("a", parent.Transform).AddComponent<ShapeRenderer>();
        var b = world.CreateObject("b").AddComponent<ShapeRenderer>();
        var hidden = world.CreateObject("hidden", active: false).AddComponent<Label3D>();
        Assert.Equal([a, b], world.Shapes.Items);
        Assert.Empty(world.Labels.Items);

        // Switching off the parent must unlist its child "a", though the child's own flags are
        // untouched.
        parent.SetActive(false);
        Assert.Equal([b], world.Shapes.Items);
        b.Enabled = false;
        Assert.Empty(world.Shapes.Items);
        parent.SetActive(true);
        hidden.GameObject.SetActive(true);
        Assert.Equal([a], world.Shapes.Items);
        Assert.Equal([hidden], world.Labels.Items);

        // "a" goes with its parent, and the lists must be empty without a frame being run first.
        world.Destroy(parent);
        world.Destroy(hidden.GameObject);
        Assert.Empty(world.Shapes.Items);
        Assert.Empty(world.Labels.Items);
    }

    /// <summary>
    /// Neither a shape nor a label, so it fills the world's waiting list without growing the label
    /// list under test.
    /// </summary>
    private sealed class Plain : Component { }

    [Fact]
    public void Labels_made_off_and_lit_later_find_room_kept_for_them()
    {
        var world = new World();
        // The world's own list of components waiting for their first frame grows first, with others.
        for (int i = 0; i < 40; i++) world.CreateObject("other").AddComponent<Plain>();
        world.RunFrame(0.1f);
        var labels = new List<Label3D>();
        // Added while inactive and before the measurement starts, so any room the labels need must
        // be set aside here; switching them on may allocate nothing.
        for (int i = 0; i < 40; i++) labels.Add(world.CreateObject("pop " + i, active: false).AddComponent<Label3D>());
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var l in labels) l.GameObject.SetActive(true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, world.Labels.Count);
        foreach (var l in labels) world.DestroyImmediate(l.GameObject);
        Assert.Equal(0, world.Labels.Count);
    }

    [Fact]
    public void The_main_camera_is_the_deepest_enabled_one_and_follows_enabling_and_destruction()
    {
        var world = new World();
        Assert.Null(Camera.Main(world));
        var first = world.CreateObject("first").AddComponent<Camera>();
        var second = world.CreateObject("second").AddComponent<Camera>();
        // Equal depth: the one enabled first stays main.
        Assert.Same(first, Camera.Main(world));
        // A depth changed on an enabled camera counts at the next lookup, with no need to enable
        // it again.
        second.Depth = 1;
        Assert.Same(second, Camera.Main(world));
        second.GameObject.SetActive(false);
        Assert.Same(first, Camera.Main(world));
        first.Enabled = false;
        Assert.Null(Camera.Main(world));
        // The second camera is listed first this time, but it wins by its depth of 1.
        second.GameObject.SetActive(true);
        first.Enabled = true;
        Assert.Same(second, Camera.Main(world));
        world.Destroy(second.GameObject);
        Assert.Same(first, Camera.Main(world));
        Assert.Equal([first], world.Cameras.Items);
    }
}
