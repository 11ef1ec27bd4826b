/*
 * Checks that reserving callback room up front lets 300 components be switched on and run in one
 * frame without allocating, while their Start, Update and LateUpdate each still run once.
 */
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Tests.Scene;

public class CallbackRoomTests
{
    private sealed class Ticker : Component
    {
        public int Starts, Updates, LateUpdates;
        protected internal override void Start() => Starts++;
        protected internal override void FixedUpdate() { }
        protected internal override void Update() => Updates++;
        protected internal override void LateUpdate() => LateUpdates++;
    }

    [Fact]
    public void Components_switched_on_together_within_the_reserved_room_allocate_nothing_and_all_run()
    {
        var world = new World();
        const int n = 300; // well past the lists' first size
        var objects = new GameObject[n];
        var tickers = new Ticker[n];
        for (int i = 0; i < n; i++)
        {
            objects[i] = world.CreateObject("copy", active: false);
            tickers[i] = objects[i].AddComponent<Ticker>();
        }
        // Runs a frame before measuring, so that first-frame costs are not counted. The objects
        // are still off, and the final counts of exactly 1 also show that no callback ran here.
        world.RunFrame(0.02f);
        world.ReserveCallbacks(n);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var go in objects) go.SetActive(true);
        world.RunFrame(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.All(tickers, t => Assert.Equal((1, 1, 1), (t.Starts, t.Updates, t.LateUpdates)));
    }
}
