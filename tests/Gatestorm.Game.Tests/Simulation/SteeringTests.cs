/*
 * Checks what a simulation tick does to units: choosing a target, turning, moving, boosting,
 * scaling and picking a sprite heading. Most tests place units and opponents through the inherited
 * helpers, call GameController.Tick, then read the unit's record through Unit or its scene side
 * through Scene.ViewOf. Changes made between ticks, such as a moved target, a requested kill or a
 * new camera direction, are looked for after the following tick, so the order of calls matters.
 * Scene.GameTime is set by hand, which lets the boost be checked at exact moments.
 */
using System.Numerics;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Simulation;

public class SteeringTests : SimulationTest
{
    /// <summary>
    /// A target at 10 is found and one at 12 is not, so the detection radius is at least 10 and
    /// below 12. With no target, TargetEntityId must read -1.
    /// </summary>
    [Theory]
    [InlineData(12f, false)]
    [InlineData(10f, true)]
    public void AlliesFindTargetsWithinTheirDetectionRadius(float distance, bool found)
    {
        int target = GameController.RegisterOpponent(0, 1, new FakeOpponent { Position = new Vector3(0f, 0f, distance) });
        int ally = Ally();

        GameController.Tick();

        Assert.Equal(found, Unit(ally).HasTarget);
        Assert.Equal(found ? target : -1, Unit(ally).TargetEntityId);
    }

    [Fact]
    public void TheNearestTargetWinsAndEnemiesNeverSearch()
    {
        GameController.RegisterOpponent(0, 1, new FakeOpponent { Position = new Vector3(0f, 0f, 8f) });
        // At distance 5 this one beats the opponent at 8 although it lies on the other side,
        // towards negative z: the choice goes by distance, and the ally turns round for it.
        int near = GameController.RegisterOpponent(0, 1, new FakeOpponent { Position = new Vector3(0f, 0f, -5f) });
        int ally = Ally();
        int enemy = Enemy(1000f);

        GameController.Tick();

        Assert.Equal(near, Unit(ally).TargetEntityId);
        Assert.Equal(-Vector3.UnitZ, Unit(ally).Direction);
        // Velocity is the direction times the base speed of 4.
        Assert.Equal(new Vector3(0f, 0f, -4f), Scene.ViewOf(ally).RigidbodyComponent!.Velocity);
        Assert.False(Unit(enemy).HasTarget);
    }

    [Fact]
    public void TargetsMovedOrGoneBetweenTicksAreSeenAtTheNextTick()
    {
        var opponent = new FakeOpponent { Position = new Vector3(0f, 0f, 5f) };
        int target = GameController.RegisterOpponent(0, 1, opponent);
        int ally = Ally();
        GameController.Tick();

        // The new position goes in by id. The next tick normalises the offset (3, 0, 4), of length
        // 5, to the direction (0.6, 0, 0.8).
        GameController.UpdateTargetPosition(target, new Vector3(3f, 0f, 4f));
        GameController.Tick();
        Assert.Equal(new Vector3(3f, 0f, 4f), Unit(ally).TargetPosition);
        Assert.Equal(new Vector3(0.6f, 0f, 0.8f), Unit(ally).Direction);

        GameController.UnregisterOpponent(target);
        GameController.Tick();
        Assert.False(Unit(ally).HasTarget);
        Assert.Equal(new Vector3(0.6f, 0f, 0.8f), Unit(ally).Direction); // allies keep their heading
    }

    [Fact]
    public void AUnitStandingOnItsTargetStopsWithoutLosingItsHeading()
    {
        GameController.RegisterOpponent(0, 1, new FakeOpponent { Position = new Vector3(0f, 0f, 0f) });
        int ally = Ally();

        GameController.Tick();

        var unit = Unit(ally);
        Assert.True(unit.HasTarget);
        // The offset to the target is zero here and has no direction. Normalising it would give
        // NaN and spread into the rotation, so the old heading stays and only the velocity drops
        // to zero.
        Assert.Equal(Vector3.UnitZ, unit.Direction);
        Assert.Equal(Vector3.Zero, Scene.ViewOf(ally).RigidbodyComponent!.Velocity);
        Assert.False(float.IsNaN(Scene.ViewOf(ally).Transform.Rotation.X));
    }

    [Fact]
    public void ABoostEasesFromBoostedToBaseSpeedAndThenTurnsToTheDefaultHeading()
    {
        int id = Ally();
        Scene.GameTime = 2f;
        // The boost starts at time 2 with factor 3 and lasts 1 second. On a base speed of 4 that
        // gives 4 × 3 = 12 at the start, 4 × 2 = 8 halfway and 4 at the end.
        GameController.BoostUnit(id, 3f, 1f, Vector3.UnitX);
        var unit = Unit(id);
        var velocity = () => Scene.ViewOf(id).RigidbodyComponent!.Velocity;

        GameController.Tick();
        Assert.Equal(12f, unit.Speed);
        Assert.Equal(new Vector3(12f, 0f, 0f), velocity());

        Scene.GameTime = 2.5f;
        GameController.Tick();
        Assert.Equal(8f, unit.Speed);

        Scene.GameTime = 3f;
        GameController.Tick();
        Assert.False(unit.IsBoosting);
        Assert.Equal(4f, unit.Speed);
        Assert.Equal(Vector3.UnitZ, unit.Direction);
        Assert.Equal(new Vector3(0f, 0f, 4f), velocity());
    }

    [Fact]
    public void AnOverwatchEnemyWaitsInPlace()
    {
        int waiting = Enemy(overwatch: true);
        // The walking enemy is the control: it shows that the same tick does move enemies, so the
        // zero velocity comes from the overwatch flag.
        int walking = Enemy(50f);
        GameController.Tick();
        Assert.Equal(Vector3.Zero, Scene.ViewOf(waiting).RigidbodyComponent!.Velocity);
        Assert.Equal(new Vector3(0f, 0f, -4f), Scene.ViewOf(walking).RigidbodyComponent!.Velocity);
    }

    [Fact]
    public void TheScalerShrinksAUnitWithItsLife()
    {
        Scene.AllyNormal.UseScaler = true;
        Scene.AllyNormal.ScalerMinScale = 0.5f;
        Scene.AllyNormal.DefaultMaxLife = 4;
        Scene.AllyNormal.AttackRadiusMultiplier = 2f;
        int id = Ally();
        Enemy(0.1f);

        GameController.Tick(); // the fight; the scale follows at the next read
        GameController.Tick();

        // The fight costs one of four lives, so 3/4 remain: 0.5 + 0.5 × 0.75 = 0.875. The attack
        // radius shrinks along with the scale: 2 × 0.875 = 1.75.
        Assert.Equal(0.875f, Unit(id).Scale);
        Assert.Equal(1.75f, Unit(id).AttackRadius);
        Assert.Equal(new Vector3(0.875f), Scene.ViewOf(id).Transform.LocalScale);
    }

    [Fact]
    public void KillingEnemiesAroundWaitsForTheNextTick()
    {
        int near = Enemy(0f, 2f);
        int far = Enemy(0f, 20f);

        // The call only records the request, so the enemy at distance 2 is still alive right after
        // it. The one at 20 lies outside the radius of 5 and must survive the tick too.
        GameController.KillAllEnemyUnitsAround(Vector3.Zero, Vector3.UnitZ, 5f);
        Assert.True(Alive(near));

        GameController.Tick();
        Assert.False(Alive(near));
        Assert.True(Alive(far));
    }

    // Angles grow towards the camera's left (camera looking along +z, so left is −x).
    [Theory]
    [InlineData(0f, 1f, false, AnimationDirection.TOP)]
    [InlineData(-1f, 0f, false, AnimationDirection.LEFT)]
    [InlineData(1f, 0f, false, AnimationDirection.RIGHT)]
    [InlineData(-1f, 1f, false, AnimationDirection.TOP_LEFT)]
    [InlineData(1f, -1f, false, AnimationDirection.DOWN_RIGHT)]
    [InlineData(0f, -1f, false, AnimationDirection.DOWN)]
    [InlineData(0f, 0f, false, AnimationDirection.TOP)]
    [InlineData(-1f, 0f, true, AnimationDirection.LEFT)]
    [InlineData(1f, 0f, true, AnimationDirection.RIGHT)]
    [InlineData(-1f, 1f, true, AnimationDirection.TOP)]
    [InlineData(0f, -1f, true, AnimationDirection.DOWN)]
    public void SpriteHeadingsFollowTheAngleFromTheCamera(float x, float z, bool fast, AnimationDirection expected)
    {
        // Both vectors are (x, z) pairs, the camera's forward first. With fast set, the diagonal
        // (-1, 1) gives TOP instead of TOP_LEFT. A zero direction has no angle and gives TOP.
        Assert.Equal(expected, GameController.HeadingFor(new Vector2(0f, 1f), new Vector2(x, z), fast));
    }

    [Fact]
    public void TheTickPicksSpriteHeadingsAndFollowsTheCamera()
    {
        int id = Ally();
        GameController.Tick();
        Assert.Equal(AnimationDirection.TOP, Unit(id).AnimDirection);

        Scene.CameraForward = Vector3.UnitX; // unit walks +z: a quarter turn to the camera's left
        // The unit's own direction has not changed, so the tick must work the sprite heading out
        // again from the camera, not only when the unit turns.
        GameController.Tick();
        Assert.Equal(AnimationDirection.LEFT, Unit(id).AnimDirection);
    }
}
