using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Simulation;

public class SlotReuseTests : SimulationTest
{
    private UnitSimulation Sim => Scene.Simulation;

    [Fact]
    public void FreeSlotsAtTheEndAreTrimmedAndEveryLiveUnitKeepsItsOwnSlot()
    {
        var ids = new List<int>();
        for (int i = 0; i < 10; i++) ids.Add(Ally(x: i));
        Assert.Equal(10, Sim.m_SlotCount);

        // A gap in the middle stays; the tail goes, and the gap behind it with it.
        GameController.DespawnUnit(ids[4]);
        GameController.DespawnUnit(ids[9]);
        GameController.DespawnUnit(ids[8]);
        Assert.Equal(8, Sim.m_SlotCount);
        GameController.DespawnUnit(ids[7]);
        GameController.DespawnUnit(ids[6]);
        GameController.DespawnUnit(ids[5]);
        Assert.Equal(4, Sim.m_SlotCount);

        // Stale free entries (5..9 and the trimmed 4) must not hand one slot to two units.
        var fresh = new List<int>();
        for (int i = 0; i < 8; i++) fresh.Add(Ally(x: 20 + i));
        var live = ids.Take(4).Concat(fresh).ToList();
        var slots = live.Select(id => Unit(id).mSlot).ToList();
        Assert.Equal(slots.Count, slots.Distinct().Count());
        Assert.All(slots, s => Assert.InRange(s, 0, Sim.m_SlotCount - 1));
        Assert.Equal(12, Sim.m_SlotCount);

        // Each unit still reads its own state through its slot.
        for (int i = 0; i < fresh.Count; i++) Assert.Equal(20f + i, Unit(fresh[i]).Position.X);

        foreach (int id in live) GameController.DespawnUnit(id);
        Assert.Equal(0, Sim.m_SlotCount);
        int again = Ally(x: 3f);
        Assert.Equal((0, 3f), (Unit(again).mSlot, Unit(again).Position.X));
    }
}
