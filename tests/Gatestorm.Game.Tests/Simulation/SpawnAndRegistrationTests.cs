/*
 * Covers how units, gates, pushables and opponents enter and leave the simulation: the ids they
 * get, the state they start with and the records they leave behind. The tests call
 * GameController's static methods and then look into its per-id tables, while Scene, from the base
 * class, supplies the settings, triggers and views a spawn uses. Most results are checked straight
 * after the call with no tick between, so registration has to take full effect at once. Settings
 * on Scene are changed before the spawn that should pick them up.
 */
using System.Numerics;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Simulation;

public class SpawnAndRegistrationTests : SimulationTest
{
    [Fact]
    public void IdsStartAtOneAndAreSharedByEveryKind()
    {
        Assert.Equal(1, Ally());
        Ally();
        Enemy();
        // The three units hold ids 1 to 3, so the gate gets 4 from the same counter. Despawning
        // unit 1 does not give its id back, and the next unit gets 5.
        int gate = GameController.RegisterGate(0, new FakeGate { RectangleTrigger = Scene.Rect(Vector3.Zero, 1, 1) });
        Assert.Equal(4, gate);

        GameController.DespawnUnit(1);
        Assert.Equal(5, Ally()); // never reused
    }

    [Fact]
    public void ASpawnRequestCarriesItsBoostAndItsScaleAndLife()
    {
        // A clock other than zero shows that the boost's start time is taken from the game time at
        // the spawn.
        Scene.GameTime = 2f;
        var heading = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        int boosted = GameController.SpawnUnit(new UnitSpawnRequest(UnitType.NORMAL, 0, Vector3.Zero, Vector3.UnitZ)
        {
            LifeMultiplier = 3f,
            Scale = 2f,
            Boost = new UnitBoost(2.5f, 0.5f, heading),
        });
        int plain = GameController.SpawnUnit(new UnitSpawnRequest(UnitType.NORMAL, 0, Vector3.Zero, Vector3.UnitZ));

        var u = Unit(boosted);
        Assert.Equal((true, 2f, 0.5f, heading), (u.IsBoosting, u.BoostStartTime, u.BoostDuration, u.BoostDirection));
        // The plain speed of 4 times the boost's 2.5 gives 10. Life goes the same way, the kind's
        // 1 times 3, while the plain unit below keeps 4 and 1.
        Assert.Equal(4f * 2.5f, u.Speed);
        Assert.Equal((3, 2f), (Life(boosted), u.Scale));
        Assert.Equal((false, 4f, 1), (Unit(plain).IsBoosting, Unit(plain).Speed, Life(plain)));
    }

    [Fact]
    public void PushableAreasTakeTheNextTwoIds()
    {
        // Six units use up ids 1 to 6, so the pushable itself gets 7, its ally trigger 8 and its
        // enemy trigger 9. Both triggers have records of their own that lead back to 7.
        for (int i = 0; i < 6; i++) Ally();
        var bridge = new FakePushable { AllyTrigger = Scene.Rect(Vector3.Zero, 1, 1), EnemyTrigger = Scene.Rect(Vector3.Zero, 1, 1) };

        int id = GameController.RegisterPushable(0, out int ally, out int enemy, bridge);

        Assert.Equal((7, 8, 9), (id, ally, enemy));
        Assert.True(GameController.mRectangleTriggerPerEntityId[8].IsLinkedToPushable);
        Assert.Equal(7, GameController.mRectangleTriggerPerEntityId[9].LinkedPushableEntityId);
    }

    [Fact]
    public void RegisteringTwiceKeepsTheIdAndMakesOneTarget()
    {
        var bridge = new FakeOpponent { RectangleTrigger = Scene.Rect(Vector3.Zero, 1, 1) };
        int first = GameController.RegisterOpponent(0, 1, bridge);
        // An id of 0 asks for a new one; passing the id already held registers again under it and
        // must not add a second target.
        int again = GameController.RegisterOpponent(first, 1, bridge);

        Assert.Equal(first, again);
        Assert.Equal(1, GameController.mTargets.Count);
        Assert.Equal(1, GameController.mAttackablesByAllies.Count);

        GameController.UnregisterOpponent(first);
        Assert.Equal(0, GameController.mTargets.Count);
        Assert.Empty(GameController.mRectangleTriggerPerEntityId);
        // Once unregistered, the old id is no longer honoured, and asking with it yields a new
        // one.
        Assert.NotEqual(first, GameController.RegisterOpponent(first, 1, bridge));
    }

    [Fact]
    public void TeamCountsFollowSpawnsAndDespawns()
    {
        int a = Ally();
        Ally();
        Ally();
        GameController.DespawnUnit(a);
        // Neither the second despawn of the same unit nor that of an unknown id may lower the
        // count: three spawned less one leaves two, and the view dies once.
        GameController.DespawnUnit(a);
        GameController.DespawnUnit(999);

        Assert.Equal(2, GameController.GetUnitCount(0));
        // A team that never had a unit counts zero instead of failing.
        Assert.Equal(0, GameController.GetUnitCount(2));
        Assert.Equal(1, Scene.Spawned[0].DieCount);
    }

    [Fact]
    public void EnemiesHeadAlongTheEnemyDirectionWhateverTheyAreSpawnedWith()
    {
        Scene.EnemyUnitDirection = new Vector3(0f, 0f, -1f);
        var unit = Unit(Enemy());
        Assert.Equal(new Vector3(0f, 0f, -1f), unit.Direction);
        Assert.Equal(new Vector3(0f, 0f, -1f), unit.DefaultDirection);
        // Enemies also start with this flag set, besides having both directions replaced. The ally
        // below keeps heading along z.
        Assert.True(unit.OnlyTargetIfOverwatch);
        Assert.Equal(Vector3.UnitZ, Unit(Ally()).Direction);
    }

    [Theory]
    [InlineData(3, 1.5f, 4)]  // 4.5 truncated
    [InlineData(3, 1.0f, 3)]
    [InlineData(1, 0.5f, 1)]  // never below one life
    [InlineData(0, 1.0f, 1)]
    public void LifeIsTheKindsLifeTimesTheMultiplierTruncated(int kindLife, float multiplier, int expected)
    {
        // Set before the spawn, which multiplies it. For 1 times 0.5 the product truncates to 0
        // and is raised to 1, as is a kind life of 0. Current life and maximum life come out
        // equal.
        Scene.AllyNormal.DefaultMaxLife = kindLife;
        int id = Ally(life: multiplier);
        Assert.Equal(expected, Life(id));
        Assert.Equal(expected, GameController.mAttackablesPerEntityId[id].DefaultMaxLife);
    }

    [Fact]
    public void SpawnBindsTheSceneObject()
    {
        Scene.Animation2DCurrentFrame = 7;
        // The value ends up as the layer number itself: 1 puts both the object and its physics
        // body on layer 1.
        Scene.AllyNormal.LayerMask = 1;
        int id = GameController.SpawnUnit(UnitType.NORMAL, 0, new Vector3(3f, 0f, 4f), Vector3.UnitX, true, 1f, 2f);
        var view = Scene.ViewOf(id);
        var unit = Unit(id);

        // View and simulation share one unit object, so a change made by either is seen by both.
        Assert.Same(unit, view.Data);
        Assert.Equal(new Vector3(3f, 0f, 4f), view.Transform.Position);
        Assert.Equal(1, view.GameObject.Layer);
        Assert.Equal(1, Scene.World.Physics.GetLayer(view.RigidbodyComponent!.Handle));
        Assert.Equal(7, unit.FrameOffset);
        Assert.Equal(2f, unit.Scale);
        Assert.Equal(4f, unit.BaseSpeed);
        Assert.True(unit.Overwatch);
        Assert.False(view.RigidbodyComponent.IsKinematic);
    }

    [Fact]
    public void DespawnAllUnitsRemovesExactlyThatTeamAtOnce()
    {
        int a = Ally();
        int e1 = Enemy(team: 1);
        int e2 = Enemy(team: 1);
        int f = Enemy(team: 2);

        GameController.DespawnAllUnits(1);

        Assert.True(Alive(a));
        Assert.True(Alive(f));
        Assert.False(Alive(e1));
        Assert.False(Alive(e2));
        // Views are listed in spawn order, a, e1, e2, f, so exactly the two middle ones died.
        Assert.Equal(new[] { 0, 1, 1, 0 }, Scene.Spawned.Select(v => v.DieCount));
        Assert.Equal(0, GameController.GetUnitCount(1));
        // Only f is left for allies to attack; the removed team's entries are gone with no tick in
        // between.
        Assert.Equal(1, GameController.mAttackablesByAllies.Count);
    }

    [Fact]
    public void GateCopyKeepsTheOriginsLifeBoostAndMemory()
    {
        int origin = Ally(life: 3f);
        // Maximum and current life differ, as do the two directions, so a copy that mixed up
        // either pair would be caught.
        var p = new UnitDuplicateParameters
        {
            OriginEntity = origin, MaxLife = 3, CurrentLife = 2, UnitTeam = 0, UnitType = UnitType.NORMAL,
            Position = new Vector3(1f, 0f, 1f), Direction = Vector3.UnitX, DefaultDirection = Vector3.UnitZ,
            IsBoosting = true, BoostSpeed = 12f, BoostDuration = 1f, BoostStartTime = 0.5f, BoostDirection = Vector3.UnitX,
            CollisionMemory = [42],
        };

        int copy = GameController.SpawnUnit(p);

        var u = Unit(copy);
        Assert.Equal(2, Life(copy));
        Assert.Equal(3, GameController.mAttackablesPerEntityId[copy].DefaultMaxLife);
        Assert.True(u.IsBoosting);
        // The start time is carried over and not set anew, so passing a gate does not restart the
        // boost.
        Assert.Equal(0.5f, u.BoostStartTime);
        Assert.Equal(Vector3.UnitZ, u.DefaultDirection);
        Assert.True(Scene.ViewOf(copy).NeedToPlayMultiplyFX);
        Assert.Equal(new[] { 42 }, GameController.GetCollisionMemory(copy));
    }

    [Fact]
    public void TriggersRegisterWithTheirCurrentShapeAndActiveState()
    {
        // The element registers before its trigger ever ran its own refresh.
        var go = Scene.World.CreateObject("Gate", active: true);
        go.Transform.Position = new Vector3(0f, 0f, 20f);
        var trigger = go.AddComponent<GeoRectangleTrigger>();
        trigger.CanInteractWithAlly = true;
        trigger.Width = 2f;
        // Switched off before registration, so the simulation's copy must start inactive as well.
        trigger.SetActive(false);

        int id = GameController.RegisterGate(0, new FakeGate { RectangleTrigger = trigger });

        var copy = GameController.mRectangleTriggerPerEntityId[id];
        Assert.False(copy.IsActive);
        // The rectangle is flat, with world z held in Y. Its far edge lies one unit past the
        // gate's z of 20, and taking the larger of two opposite sides avoids relying on which one
        // is far.
        Assert.Equal(21f, MathF.Max(copy.Rectangle.Side1.Point1.Y, copy.Rectangle.Side3.Point1.Y), 4);
    }

    [Fact]
    public void AGateRegisteringAfterOthersWentTakesTheirRecordsWithNothingOfTheOldOnesAndAllocatesNothing()
    {
        // The old gates differ from the new ones in their flags: this one bars allies where its
        // successor admits them, and the new line bars enemies. A flag left in a reused record
        // would therefore show.
        var gone = new FakeGate { RectangleTrigger = Scene.Rect(Vector3.Zero, 1f, 1f, ally: false) };
        var goneLine = new FakeGate { LineTrigger = Scene.Line(Vector2.Zero, Vector2.UnitX) };
        int goneId = GameController.RegisterGate(0, gone), goneLineId = GameController.RegisterGate(0, goneLine);
        // Unregistering both leaves a rectangle record and a line record for the next gates to
        // take.
        GameController.UnregisterGate(goneId);
        GameController.UnregisterGate(goneLineId);
        var gate = new FakeGate { RectangleTrigger = Scene.Rect(new Vector3(0f, 0f, 30f), 2f, 2f) };
        var lineGate = new FakeGate { LineTrigger = Scene.Line(new Vector2(-1f, 40f), new Vector2(1f, 40f), enemy: false) };

        // The new gates and their triggers are built above, so only the two registrations are
        // measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gateId = GameController.RegisterGate(0, gate);
        int lineId = GameController.RegisterGate(0, lineGate);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var rect = GameController.mRectangleTriggerPerEntityId[gateId];
        Assert.Equal((gateId, true, true), (rect.EntityId, rect.CanInteractWithAlly, rect.CanInteractWithEnemy));
        Assert.Equal(31f, MathF.Max(rect.Rectangle.Side1.Point1.Y, rect.Rectangle.Side3.Point1.Y), 4);
        var line = GameController.mLineTriggerPerEntityId[lineId];
        Assert.Equal((lineId, false, 40f), (line.EntityId, line.CanInteractWithEnemy, line.Line.Point1.Y));
        // A unit touching the new gate reaches the new gate only.
        Ally(0f, 30f);
        // One tick is enough for the unit standing at z 30 to touch the new gate. The old gate's
        // empty list shows that the record no longer leads to it.
        GameController.Tick();
        Assert.Empty(gone.Touches);
        Assert.Single(gate.Touches);
    }
}
