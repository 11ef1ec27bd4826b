/*
 * Tests which cannons a player owns, which one is equipped and which model is shown, using the
 * cannon content that the loader finds. PlayerInventory is checked on its saved form and on its
 * fallbacks, CannonItem on its unlock conditions, and CannonSpawner on the way from an unlock to
 * an equipped model. The items, the inventories and the spawner share one preference store, so
 * writing a counter or a saved list there is how a test sets the scene, mostly before the object
 * that reads it is built.
 */
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Cannons;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Tests.Player;

public class CannonInventoryTests : IDisposable
{
    private readonly World m_World = new();
    private readonly HeadlessHost m_Host;
    private readonly MemoryPreferenceStore m_Store = new();
    private readonly InventoryItemList m_Items;

    public CannonInventoryTests()
    {
        m_Host = new HeadlessHost(m_World);
        var content = CannonContent.Load(ContentLoader.FindDefault());
        // The items get the same store the tests write to; otherwise their unlock conditions would
        // not see the counters set below.
        m_Items = CannonCatalog.BuildItems(content, new CannonCatalog.ShotContext(null, null, null), m_Store);
    }

    public void Dispose() => m_World.Clear();

    /// <summary>
    /// Single throws when an id is missing or occurs twice, so a broken catalogue fails here and
    /// not in a later comparison.
    /// </summary>
    private CannonItem Item(int id) => (CannonItem)m_Items.m_Items.Single(i => i.m_UniqueID == id);

    [Fact]
    public void First_start_owns_and_equips_the_first_cannon_and_saves_both_values()
    {
        var inv = new PlayerInventory("Cannons", m_Items, m_Store);
        Assert.Equal([0], inv.Items.Select(i => i.m_UniqueID));
        Assert.Equal(0, inv.CurrentlyEquipedItem!.m_UniqueID);
        // Pins the exact saved text. The field name and the spelling of the "_Equiped" suffix
        // belong to the save format: changing either would make existing saves unreadable.
        Assert.Equal("{\"m_InventoryAssetIDs\":[0]}", m_Store.GetString("Cannons"));
        Assert.Equal(0, m_Store.GetInt("Cannons_Equiped", -1));
    }

    /// <summary>
    /// Four kinds of damage: text that isn't JSON, ids that are not in the catalogue, a JSON null,
    /// and a value of the wrong type. All must end like a first start, without an exception
    /// reaching the caller.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"m_InventoryAssetIDs\":[77,78]}")]
    [InlineData("null")]
    [InlineData("{\"m_InventoryAssetIDs\":\"x\"}")]
    public void A_damaged_inventory_or_one_of_vanished_cannons_falls_back_to_the_first_start_cannon(string saved)
    {
        m_Store.SetString("Cannons", saved);
        m_Store.SetInt("Cannons_Equiped", 77);
        var inv = new PlayerInventory("Cannons", m_Items, m_Store);
        Assert.Equal([0], inv.Items.Select(i => i.m_UniqueID));
        Assert.Equal(0, inv.CurrentlyEquipedItem!.m_UniqueID);
    }

    [Fact]
    public void Saved_ids_load_in_order_and_an_unowned_equipped_id_falls_back_to_the_first_owned()
    {
        // Id 99 is not in the catalogue and is dropped, while 3 and 0 keep their saved order.
        // Since 5 is not among them, the equipped cannon becomes the first owned one, 3, and not
        // the lowest id.
        m_Store.SetString("Cannons", "{\"m_InventoryAssetIDs\":[3,99,0]}");
        m_Store.SetInt("Cannons_Equiped", 5);
        var inv = new PlayerInventory("Cannons", m_Items, m_Store);
        Assert.Equal([3, 0], inv.Items.Select(i => i.m_UniqueID));
        Assert.Equal(3, inv.CurrentlyEquipedItem!.m_UniqueID);
        inv.EquipItem(Item(4)); // not owned: nothing changes
        Assert.Equal(3, inv.CurrentlyEquipedItem!.m_UniqueID);
    }

    /// <summary>
    /// Counters unlock at the target, not just past it: 9 of 10 is locked and 10 of 10 is open.
    /// NONE looks at no counter, so a target of 0 is open and a target of 1 stays shut even at 999.
    /// UNLOCKED ignores its target.
    /// </summary>
    [Theory]
    [InlineData(UnlockCondition.NONE, 0, 0, true)]
    [InlineData(UnlockCondition.NONE, 1, 999, false)]
    [InlineData(UnlockCondition.GAMES_WON, 10, 9, false)]
    [InlineData(UnlockCondition.GAMES_WON, 10, 10, true)]
    [InlineData(UnlockCondition.TOTAL_KILLS, 400, 401, true)]
    [InlineData(UnlockCondition.UNLOCKED, 50, 0, true)]
    public void Unlock_conditions_read_their_counters(UnlockCondition condition, int target, int counter, bool unlocked)
    {
        // Both counters get the same number, so one row format serves either condition.
        m_Store.SetInt(CannonItem.GAMES_WON_KEY, counter);
        m_Store.SetInt(CannonItem.TOTAL_KILLS_KEY, counter);
        var item = new CannonItem { m_UnlockCondition = condition, m_TargetUnlockAmount = target, Store = m_Store };
        Assert.Equal(unlocked, item.IsUnlocked);
    }

    [Fact]
    public void Unlock_requirements_rise_through_the_menu()
    {
        var wins = m_Items.m_Items.Cast<CannonItem>().Where(c => c.m_UnlockCondition == UnlockCondition.GAMES_WON).Select(c => c.m_TargetUnlockAmount).ToList();
        var kills = m_Items.m_Items.Cast<CannonItem>().Where(c => c.m_UnlockCondition == UnlockCondition.TOTAL_KILLS).Select(c => c.m_TargetUnlockAmount).ToList();
        // Comparing a list with its sorted self checks that the requirements never fall from one
        // cannon to the next in menu order.
        Assert.Equal(wins.Order(), wins);
        Assert.Equal(kills.Order(), kills);
        Assert.InRange(wins.Max(), 20, 50);
        // A cannon that costs more to unlock fires more soldiers a second (a full magazine per charge).
        var rates = m_Items.m_Items.Cast<CannonItem>().Select(c => c.Record!).Select(r =>
            (r.Shoot == CannonShootKind.LUCKY_RANDOM ? (r.LuckyUnits.Min + r.LuckyUnits.Max - 1) / 2f : r.Magazine) * r.ChargeSpeedMultiplier).ToList();
        // For a lucky cannon the upper bound is exclusive, so the mean of a volley is (Min + Max -
        // 1) / 2: bounds of 3 and 6 send 3, 4 or 5, on average 4. Others send their whole
        // magazine.
        Assert.Equal(rates.Order(), rates);
        // The sorted comparison lets equal rates pass; this line rules them out, so each cannon
        // must be strictly faster than the one before.
        Assert.Equal(rates.Count, rates.Distinct().Count());
    }

    private (CannonSpawner Spawner, List<Shoot> Heard) Spawner()
    {
        var go = m_World.CreateObject("Rig");
        var spawner = go.AddComponent(new CannonSpawner { m_AvailableCannons = m_Items, Store = m_Store });
        var heard = new List<Shoot>();
        // Attached before anything is spawned, so heard holds one entry per announcement, the
        // first cannon's included.
        spawner.onSpawnCannon += heard.Add;
        return (spawner, heard);
    }

    [Fact]
    public void Winning_enough_unlocks_a_cannon_that_can_be_equipped_and_keeps_its_model()
    {
        var (spawner, heard) = Spawner();
        spawner.SpawnEquippedCanon();
        var first = spawner.CurrentCannon!;
        Assert.Equal("Cannon Old Faithful", first.Name);
        m_Store.SetInt(CannonItem.GAMES_WON_KEY, 6);
        // Winning only raises a counter; the inventory takes in newly unlocked cannons when it is
        // updated.
        spawner.UpdateInventory();
        Assert.Contains(Item(2), spawner.CannonInventory.Items);
        spawner.EquipCannon(Item(2));
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal("Cannon Big Bertha", spawner.CurrentCannon!.Name);
        Assert.Equal(2, m_Store.GetInt("PlayerCannons_Equiped", -1));
        spawner.EquipCannon(Item(0));
        // The first model was switched off, not destroyed, and comes back as the same object.
        // Hence three announcements but two different shots.
        Assert.Same(first, spawner.CurrentCannon);
        Assert.Equal(3, heard.Count);
        Assert.Equal(2, heard.Distinct().Count());
    }

    [Fact]
    public void Tapping_through_the_owned_cannons_goes_round_in_menu_order()
    {
        // Set before the spawner exists. With 1000 kills the player owns ids 0 and 1, so starting
        // from 0 the taps give 1, then wrap round to 0, then 1 again.
        m_Store.SetInt(CannonItem.TOTAL_KILLS_KEY, 1000);
        var (spawner, _) = Spawner();
        spawner.SpawnEquippedCanon();
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            spawner.EquipNextOwned();
            seen.Add(spawner.CurrentItem!.m_UniqueID);
        }
        // 400 kills own the twin; 3,000 would be needed for the next one.
        Assert.Equal([1, 0, 1], seen);
    }

    [Fact]
    public void Spawning_the_shown_cannon_again_announces_its_shot_but_leaves_the_model_alone()
    {
        var (spawner, heard) = Spawner();
        spawner.SpawnEquippedCanon();
        var model = spawner.CurrentCannon!;
        // The shift marks the model: a rebuilt or repositioned one would no longer stand at x = 1.
        model.Transform.LocalPosition = new System.Numerics.Vector3(1f, 0f, 0f);
        spawner.SpawnCannon(Item(0));
        Assert.Equal(2, heard.Count);
        Assert.Same(heard[0], heard[1]);
        Assert.Equal(1f, model.Transform.LocalPosition.X);
    }

    [Fact]
    public void Every_cannon_builds_a_model_with_a_shot_that_fires_from_its_points()
    {
        foreach (var item in m_Items.m_Items.Cast<CannonItem>())
        {
            var go = m_World.Instantiate(item.m_CannonVisualTemplate!);
            var shoot = go.GetComponentInChildren<Shoot>(true)!;
            Assert.Equal(item.Record!.FirePoints.Length, shoot.FirePoints.Count);
            // The template must carry over what the content record says, so a change to the record
            // that the builder ignores is caught here.
            Assert.Equal(item.Record.Magazine, shoot.GetMagazineCapacity);
            Assert.True(go.GetComponentsInChildren<Engine.Rendering.ShapeRenderer>().Count >= 4, item.ItemName);
        }
        // All the models are now in the world together; two frames let their components run, and
        // an exception there fails the test.
        m_Host.RunFrames(2);
    }
}
