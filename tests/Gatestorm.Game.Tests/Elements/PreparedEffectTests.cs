using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Chunks;
using Gatestorm.Game.Elements;

namespace Gatestorm.Game.Tests.Elements;

public class PreparedEffectTests
{
    [Fact]
    public void The_burst_made_ahead_is_the_one_played_and_an_unplayed_one_goes_with_its_owner()
    {
        var world = new World();
        var prefab = ChunkBuilder.BurstPrefab(Color.White);
        int roots = world.Roots.Count;

        var effect = new PreparedEffect(world, prefab);
        var ahead = effect.Copy;
        Assert.NotNull(ahead);
        Assert.False(ahead.ActiveSelf);
        Assert.Equal(roots + 1, world.Roots.Count);

        // The first fall takes the copy made ahead, a later one builds its own.
        var first = effect.Play(new Vector3(1f, 0f, 5f));
        Assert.Same(ahead, first);
        Assert.True(first.ActiveSelf);
        Assert.Equal(new Vector3(1f, 0f, 5f), first.Transform.Position);
        Assert.Null(effect.Copy);
        Assert.NotSame(first, effect.Play(Vector3.Zero));

        var unused = new PreparedEffect(world, prefab);
        var copy = unused.Copy!;
        unused.Discard();
        world.RunFrame(0.016f);
        Assert.True(copy.IsDestroyed);

        // A prefab whose copy comes switched on has already started: nothing is kept of it.
        var live = new PreparedEffect(world, new Prefab("live", (w, p) => w.CreateObject("live", p)));
        Assert.Null(live.Copy);
    }
}
