/*
 * Checks that World.Current and a singleton's Instance differ between threads, by building a
 * second world on another thread, and that disposing a world clears both on its own thread.
 */
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Tests.Scene;

public class CurrentWorldTests
{
    private sealed class Director : Singleton<Director> { }

    [Fact]
    public void Each_thread_runs_its_own_current_world_and_singletons_belong_to_their_world()
    {
        var mine = new World();
        var first = mine.CreateObject("Director").AddComponent<Director>();
        World? seenElsewhere = null;
        Director? directorElsewhere = null;
        var thread = new Thread(() =>
        {
            var other = new World();
            other.CreateObject("Director").AddComponent<Director>();
            seenElsewhere = World.Current;
            directorElsewhere = Director.Instance;
        });
        thread.Start();
        // The join guarantees that the thread has written both captured variables before they are
        // read below.
        thread.Join();

        Assert.Same(mine, World.Current);
        Assert.Same(first, Director.Instance);
        Assert.NotNull(seenElsewhere);
        Assert.NotSame(mine, seenElsewhere);
        Assert.NotSame(first, directorElsewhere);

        // A second one in the same world stays inert; disposing the world forgets both.
        mine.CreateObject("Director 2").AddComponent<Director>();
        // The newcomer does not displace the first Director, so Instance depends on which was
        // added first.
        Assert.Same(first, Director.Instance);
        mine.Dispose();
        Assert.Null(World.Current);
        Assert.Null(Director.Instance);
    }
}
