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

        parent.SetActive(false);
        Assert.Equal([b], world.Shapes.Items);
        b.Enabled = false;
        Assert.Empty(world.Shapes.Items);
        parent.SetActive(true);
        hidden.GameObject.SetActive(true);
        Assert.Equal([a], world.Shapes.Items);
        Assert.Equal([hidden], world.Labels.Items);

        world.Destroy(parent);
        world.Destroy(hidden.GameObject);
        Assert.Empty(world.Shapes.Items);
        Assert.Empty(world.Labels.Items);
    }
}
