/*
 * Builds the town, its chest and the prisoners' cage in bare worlds and checks what they show as
 * the city grows or a rescue runs. The city and the cage keep static state, so both are reset
 * before each test, and the city's again after it. The town tests make a city, build the town from
 * it and read back its look; the cage tests build the prefab, call Init, then let a headless host
 * run the frames that the hop and the releases need.
 */
using System.Numerics;
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Meta;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Game.Tests.Meta;

public sealed class TownTests : IDisposable
{
    public TownTests()
    {
        // The memory store goes in before a city is made, so nothing saved by another test reaches
        // it.
        GamePrefs.Store = new MemoryPreferenceStore();
        BaseBuildingSystem.ResetStatics();
        PrisonerCageVisual.ResetStatics();
    }

    public void Dispose() => BaseBuildingSystem.ResetStatics();

    private static BaseBuildingSystem City(int levels = 9)
    {
        // The rows are alike, so a change in the town's look comes from the level alone.
        var city = new BaseBuildingSystem(CityEconomyTests.Table(Enumerable.Range(0, levels).Select(_ => (10, 100, 5)).ToArray()));
        city.Init();
        return city;
    }

    [Fact]
    public void A_city_level_looks_the_same_reached_by_upgrades_or_afresh_and_each_level_changes_three_slots()
    {
        var grown = City();
        var world = new World();
        var town = TownSceneBuilder.Build(world, grown);
        var signatures = new List<string> { town.Signature() };
        for (int level = 1; level <= 8; level++)
        {
            grown.AddPopulation(5);
            grown.UpgradeCity();
            string sig = town.Signature();
            // A signature holds one number per slot, split by commas, with * for the sign. The
            // stars are stripped and the increases over the previous signature summed: 0,0,0,0 to
            // 1,1,1,0 gives 3.
            int changed = sig.Replace("*", "").Split(',').Zip(signatures[^1].Replace("*", "").Split(','))
                .Sum(p => int.Parse(p.First) - int.Parse(p.Second));
            Assert.Equal(3, changed);
            signatures.Add(sig);

            // A town built afresh at this level shows exactly the same slots and the same sign.
            var fresh = new World();
            Assert.Equal(sig, TownSceneBuilder.Build(fresh, grown).Signature());
            world.MakeCurrent(); // the grown town hears the next upgrade in its own world
        }
        // The sign marks one slot while something is left to build or upgrade.
        Assert.Single(signatures[^1].Split(','), s => s.EndsWith('*'));
    }

    [Fact]
    public void The_chest_sparkles_from_half_full_and_grows_with_the_city()
    {
        var world = new World();
        var town = TownSceneBuilder.Build(world, City());
        var chest = town.m_Chest!;
        // The first value drives the chest's size, the second its sparkle and its clues; 0.49 and
        // 0.5 sit on either side of the threshold.
        chest.Display(0f, 0.49f);
        Assert.False(chest.IsShiny);
        chest.Display(0f, 0.5f);
        Assert.True(chest.IsShiny);
        float small = chest.m_Pivot!.LocalScale.X;
        chest.Display(1f, 0f);
        Assert.True(chest.m_Pivot.LocalScale.X > small);
        Assert.Equal(0, chest.CluesShown);
        chest.Display(1f, 1f);
        Assert.Equal(chest.m_VisualCluesOfFillingChest.Count, chest.CluesShown);
        chest.Collect(1f);
        // A collect at 1 picks the last effect in the list, index Count − 1.
        Assert.Equal(chest.m_CollectFXList.Count - 1, chest.LastCollectFX);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_cage_hops_to_its_place_and_grows_to_its_size_whether_its_tweens_were_made_ahead_or_not(bool prepared)
    {
        var world = new World();
        // Under a switched-off parent the cage sleeps, and Prepare is called in that state. Moving
        // it to the root wakes it, before Init sends it off.
        var holder = world.CreateObject("Holder", null, active: false);
        var go = MetaSceneBuilder.CagePrefab().Build(world);
        go.Transform.SetParent(holder.Transform, keepWorld: false);
        var cage = go.GetComponent<PrisonerCageVisual>()!;
        if (prepared) cage.Prepare();
        go.Transform.SetParent(null, keepWorld: false);
        var pivot = cage.m_CagePivot ?? cage.Transform;
        // Read before Init, since growing changes the pivot's scale and this is the size it must
        // end at.
        float size = pivot.LocalScale.X;
        var to = new Vector3(4f, 0f, 2f);
        cage.Init(3, to, Quaternion.Identity);
        var host = new HeadlessHost(world);
        // Halfway through the 1.3 s hop it is at the top of its 5 m arc.
        host.RunFrames(39);
        Assert.InRange(cage.Transform.Position.Y, 4.5f, 5.01f);
        // With the 39 frames before, 129 frames are 2.15 s, past the 1.3 s hop, so the cage must
        // rest exactly on its target.
        host.RunFrames(90);
        Assert.Equal(to, cage.Transform.Position);
        Assert.Equal(size, pivot.LocalScale.X, 3);
    }

    [Fact]
    public void Ten_prisoners_leave_the_cage_in_rings_started_at_the_fourth_and_eighth()
    {
        var world = new World();
        var go = MetaSceneBuilder.CagePrefab().Build(world);
        var cage = go.GetComponent<PrisonerCageVisual>()!;
        cage.Init(10, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        var host = new HeadlessHost(world);
        // 90 frames are 1.5 s, enough for the 1.3 s hop to end before the rescue is announced.
        host.RunFrames(90);
        PrisonerCageVisual.AnnounceRescue();
        // One prisoner every 0.04 s: all ten within half a second.
        host.RunFrames(3);
        Assert.InRange(cage.Prisoners.Count, 0, 3);
        // 33 frames after the call are 0.55 s, more than the 10 × 0.04 = 0.4 s that the releases
        // take.
        host.RunFrames(30);
        Assert.Equal(10, cage.Prisoners.Count);
        // The cage stands at the origin, so a point's length on the ground plane is its distance
        // from the cage. For radius 2 that is 0.6 × 2 + 0.4 = 1.6 up to 0.7 × 2 + 0.4 = 1.8,
        // checked with 0.01 of slack at either end.
        float[] d = cage.ReleasePoints.Select(p => new Vector2(p.X, p.Z).Length()).ToArray();
        // Ring radius 1, 2, 3: distance (0.6 to 0.7) × R + 0.4.
        Assert.All(d[..4], x => Assert.InRange(x, 0.99f, 1.11f));
        Assert.All(d[4..8], x => Assert.InRange(x, 1.59f, 1.81f));
        Assert.All(d[8..], x => Assert.InRange(x, 2.19f, 2.51f));
        // Removing the cage must take its released prisoners with it; the frame after it lets the
        // removal take effect.
        cage.Remove();
        host.RunFrames(1);
        Assert.Empty(world.FindObjectsOfType<PrisonerVisual>());
    }
}
