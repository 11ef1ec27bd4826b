/*
 * Checks the bridge components that tie scene objects to GameController. A bridge registers once
 * it has its element, its trigger and an active object, and it unregisters when its chunk or
 * object is switched off. Each registration gives a new id, so ids must be read again from the
 * bridge afterwards. While registered, a bridge passes moves of its object on during the world's
 * frame and forwards calls from the simulation to its element.
 */
using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Simulation;

public class ElementBridgeTests : SimulationTest
{
    /// <summary>
    /// CurrentLife stays at 10 whatever damage arrives, so the list is the only trace of a
    /// forwarded call.
    /// </summary>
    private sealed class Base : IOpponentElement
    {
        public int TeamId => 1;
        public int MaxLife => 10;
        public int CurrentLife => 10;
        public bool CanBeDamaged => true;
        public readonly List<int> Damage = new();
        public void TakeDamageFromGameController(int damage) => Damage.Add(damage);
    }

    private sealed class Push : IPushableElement
    {
        /// <summary>
        /// May be left null, which the test for missing triggers relies on.
        /// </summary>
        public GeoRectangleTrigger? AllyTriggerArea { get; init; }
        public GeoRectangleTrigger? EnemyTriggerArea { get; init; }
        public int AllyPower { get; set; }
        public int EnemyPower { get; set; }
    }

    private World W => Scene.World;

    /// <summary>
    /// The trigger is added here, before any bridge, because a bridge looks for it as soon as it is
    /// added to the object.
    /// </summary>
    private GameObject Element(string name, Vector3 position, float width = 1f, float height = 6f)
    {
        var go = W.CreateObject(name);
        go.Transform.Position = position;
        var t = go.AddComponent<GeoRectangleTrigger>();
        t.Width = width;
        t.Height = height;
        t.CanInteractWithAlly = t.CanInteractWithEnemy = true;
        return go;
    }

    /// <summary>
    /// Collects the messages logged at error level while the action runs. The sink is removed even
    /// if the action throws; otherwise it would go on listening during later tests.
    /// </summary>
    private static List<string> Errors(Action act)
    {
        var errors = new List<string>();
        void Sink(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.AddSink(Sink);
        try { act(); }
        finally { Log.RemoveSink(Sink); }
        return errors;
    }

    [Fact]
    public void A_gate_of_another_chunk_unregisters_and_comes_back_with_a_new_id_when_its_chunk_starts()
    {
        var gate = Element("Gate", new Vector3(0f, 0f, 5f)).AddComponent<GateBridge>();
        gate.Init(new Gatestorm.Game.Elements.Gate());
        int first = gate.EntityId;
        Assert.True(GameController.mGatesPerEntityId.ContainsKey(first));

        gate.ActivateInChunk(false);
        Assert.False(gate.IsRegistered);
        Assert.False(GameController.mGatesPerEntityId.ContainsKey(first));
        // The old id stays readable on the bridge although the controller no longer knows it, so
        // IsRegistered is what tells whether the id is live.
        Assert.Equal(first, gate.EntityId);

        gate.ActivateInChunk(true);
        Assert.True(gate.IsRegistered);
        Assert.NotEqual(first, gate.EntityId);
        Assert.True(GameController.mGatesPerEntityId.ContainsKey(gate.EntityId));
    }

    [Fact]
    public void A_gate_switched_off_stays_off_after_it_registers_again_and_has_its_shape_at_once()
    {
        var go = Element("Gate", new Vector3(0f, 0f, 5f));
        var bridge = go.AddComponent<GateBridge>();
        bridge.Init(new Gatestorm.Game.Elements.Gate());
        // The switch is set under the first id, which the next line gives up. The bridge must keep
        // the state itself and apply it to the new registration.
        bridge.SetActive(false);
        bridge.ActivateInChunk(false);
        go.Transform.Position = new Vector3(0f, 0f, 8f); // moved while unregistered
        bridge.ActivateInChunk(true);

        var trigger = GameController.mRectangleTriggerPerEntityId[bridge.EntityId];
        Assert.False(trigger.IsActive);
        // The starting points of sides 1 and 3 are opposite corners, so their mean is the centre,
        // with world z stored as Y. No frame has run since the move, so registering must itself
        // push the current shape.
        Assert.Equal(8f, (trigger.Rectangle.Side1.Point1.Y + trigger.Rectangle.Side3.Point1.Y) / 2f, 3);
    }

    [Fact]
    public void Hidden_elements_and_bridges_without_an_element_stay_unregistered()
    {
        var hidden = Element("Hidden", Vector3.Zero);
        var bridge = hidden.AddComponent<GateBridge>();
        hidden.SetActive(false);
        // Init and the chunk start both come while the object is hidden, so neither may register
        // it. Showing the object later has to finish the job without a further call.
        bridge.Init(new Gatestorm.Game.Elements.Gate());
        bridge.ActivateInChunk(true);
        Assert.False(bridge.IsRegistered);
        hidden.SetActive(true);
        Assert.True(bridge.IsRegistered);

        // Init is never called here, so there is no element to pass anything to and the chunk
        // start has to leave the bridge alone.
        var empty = Element("Empty", Vector3.Zero).AddComponent<ObstacleBridge>();
        empty.ActivateInChunk(true);
        Assert.False(empty.IsRegistered);
    }

    [Fact]
    public void An_opponent_gets_a_new_id_after_being_switched_off_and_reports_only_real_moves()
    {
        var go = Element("Base", new Vector3(0f, 0f, 20f));
        var bridge = go.AddComponent<OpponentBridge>();
        var element = new Base();
        bridge.Init(element);
        int first = bridge.EntityId;
        go.SetActive(false);
        go.SetActive(true);
        Assert.NotEqual(first, bridge.EntityId);
        Assert.True(GameController.mOpponentsPerEntityId.ContainsKey(bridge.EntityId));

        // Emptied so that whatever is found after the next frame was put there by that frame. An
        // object that stands still must add nothing.
        GameController.mUpdatedTargetsBuffer.Clear();
        W.RunFrame(0.016f);
        Assert.Empty(GameController.mUpdatedTargetsBuffer);

        go.Transform.Position = new Vector3(1f, 0f, 20f);
        W.RunFrame(0.016f);
        Assert.Equal([bridge.EntityId], GameController.mUpdatedTargetsBuffer);
        Assert.Equal(new Vector3(1f, 0f, 20f), GameController.mTargetsPerEntityId[bridge.EntityId].Position);

        bridge.TakeDamageFromGameController(3);
        Assert.Equal([3], element.Damage);
    }

    [Fact]
    public void Rotating_a_pushable_pushes_both_areas_under_their_own_ids()
    {
        var go = W.CreateObject("Pushable");
        var ally = Element("Ally", new Vector3(0f, 0f, -1f), 1f, 2f);
        var enemy = Element("Enemy", new Vector3(0f, 0f, 1f), 1f, 2f);
        // Only the parent is turned below. The areas keep their local positions, so the bridge has
        // to work from world positions to notice the change.
        ally.Transform.SetParent(go.Transform);
        enemy.Transform.SetParent(go.Transform);
        var bridge = go.AddComponent<PushableBridge>();
        var element = new Push { AllyTriggerArea = ally.GetComponent<GeoRectangleTrigger>(), EnemyTriggerArea = enemy.GetComponent<GeoRectangleTrigger>() };
        bridge.Init(element);
        Assert.True(bridge.IsRegistered);

        // A quarter turn about y carries z = 1 to x = 1, so the ally area's centre moves to x = -1
        // and the enemy area's to x = 1. Swapped ids would swap the signs and fail.
        go.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        W.RunFrame(0.016f);
        var a = GameController.mRectangleTriggerPerEntityId[bridge.AllyTriggerEntityId].Rectangle;
        var e = GameController.mRectangleTriggerPerEntityId[bridge.EnemyTriggerEntityId].Rectangle;
        // Turned a quarter: the areas now lie along x, on either side of the centre.
        Assert.True(MathF.Abs((a.Side1.Point1.X + a.Side3.Point1.X) / 2f + 1f) < 1e-3f);
        Assert.True(MathF.Abs((e.Side1.Point1.X + e.Side3.Point1.X) / 2f - 1f) < 1e-3f);

        bridge.SetUnitsPower(4, 7);
        Assert.Equal((4, 7), (element.AllyPower, element.EnemyPower));
    }

    [Fact]
    public void Elements_missing_their_triggers_are_reported()
    {
        var half = W.CreateObject("Half").AddComponent<PushableBridge>();
        // Only the ally area is given. One missing area is enough to keep the whole pushable
        // unregistered, with a single error for the pair.
        var errors = Errors(() => half.Init(new Push { AllyTriggerArea = Element("A", Vector3.Zero).GetComponent<GeoRectangleTrigger>() }));
        Assert.Equal(["The Pushable has missing Triggers"], errors);
        Assert.False(half.IsRegistered);

        // No Init is needed for this error: adding the bridge to an object without a trigger
        // already reports it.
        errors = Errors(() => W.CreateObject("Bare").AddComponent<GateBridge>());
        Assert.Equal(["The Gate has no Trigger"], errors);

        errors = Errors(() =>
        {
            var both = Element("Both", Vector3.Zero);
            // A rectangle and a line on one object leave it open which shape counts, so the bridge
            // reports this instead of picking one.
            both.AddComponent<GeoLineTrigger>();
            both.AddComponent<ObstacleBridge>();
        });
        Assert.Equal(["The Obstacle has two Triggers"], errors);

        // Declared outside the action so that the bridge can still be examined once the errors are
        // collected.
        PlayerLineBridge? lineBridge = null;
        errors = Errors(() =>
        {
            var line = W.CreateObject("Line");
            lineBridge = line.AddComponent<PlayerLineBridge>();
            line.AddComponent<PlayerLine>();
        });
        Assert.Single(errors);
        Assert.False(lineBridge!.IsRegistered);
        Assert.Empty(GameController.mPlayerLinesPerEntityId);
    }

    [Fact]
    public void The_player_line_registers_when_it_wakes_and_raises_crossed_when_a_unit_reaches_it()
    {
        // onCrossed is static and would carry handlers over between tests, so the statics are
        // reset both before and after.
        PlayerLine.ResetStatics();
        int crossed = 0;
        PlayerLine.onCrossed += () => crossed++;
        var go = Element("Line", new Vector3(0f, 0f, -2f), 1f, 8f);
        var bridge = go.AddComponent<PlayerLineBridge>();
        // Adding PlayerLine is what registers the bridge; unlike the other elements, no test code
        // calls Init.
        go.AddComponent<PlayerLine>();
        Assert.True(bridge.IsRegistered);

        Enemy(0f, -2f);
        GameController.Tick();
        Assert.Equal(1, crossed);

        go.SetActive(false);
        Assert.Empty(GameController.mPlayerLinesPerEntityId);
        go.SetActive(true);
        Assert.Single(GameController.mPlayerLinesPerEntityId);
        PlayerLine.ResetStatics();
    }
}
