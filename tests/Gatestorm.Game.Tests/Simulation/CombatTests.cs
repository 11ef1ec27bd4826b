/*
 * Runs the combat part of GameController.Tick on small scenes and checks who is left and with how
 * much life. Units come from the helpers of SimulationTest, and the fakes record the damage they
 * are told of. In a fight both sides lose the smaller of the two lives, so equal lives kill both.
 * Allies take part in turns through a moving window whose start, mAllyAttackFirstIndex, carries
 * over from one tick to the next.
 */
using System.Numerics;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Simulation;

public class CombatTests : SimulationTest
{
    [Fact]
    public void AnAllyWinsFightsInListOrderUntilItsLifeIsSpent()
    {
        // The ally spawned next starts with this life. Against enemies of life 1 it goes 3, 2, 1,
        // 0 within one tick, so the fourth enemy is never fought.
        Scene.AllyNormal.DefaultMaxLife = 3;
        int ally = Ally();
        var enemies = Enumerable.Range(0, 4).Select(_ => Enemy(x: 0.5f)).ToArray();

        GameController.Tick();

        Assert.False(Alive(ally));
        Assert.All(enemies.Take(3), e => Assert.False(Alive(e)));
        Assert.True(Alive(enemies[3]));
        Assert.Equal(1, Life(enemies[3]));
    }

    [Fact]
    public void EqualLivesKillBothAndAGiantSurvivesThreeNormals()
    {
        int a = Ally();
        int e = Enemy(x: 0.2f);
        Scene.EnemyGiant.DefaultMaxLife = 5;
        // At x = 50 the giant's fight is out of reach of the pair near 0. Three allies of life 1
        // take it from 5 to 2.
        int giant = Enemy(x: 50f, type: UnitType.GIANT);
        var allies = Enumerable.Range(0, 3).Select(_ => Ally(x: 50f)).ToArray();

        GameController.Tick();

        Assert.False(Alive(a));
        Assert.False(Alive(e));
        Assert.True(Alive(giant));
        Assert.Equal(2, Life(giant));
        Assert.All(allies, x => Assert.False(Alive(x)));
    }

    [Fact]
    public void ReachIsTheLargerOfTheTwoAttackRadii()
    {
        Scene.EnemyGiant.AttackRadiusMultiplier = 1.5f; // giant scale 2 → radius 3
        Scene.EnemyGiant.DefaultMaxLife = 1;
        // Both enemies stand 2.5 away. Only the giant's radius of 3 covers that, so the ally
        // fights once and drops from 2 to 1.
        int ally = Ally(life: 2f);
        int giant = Enemy(x: 2.5f, type: UnitType.GIANT);
        int normal = Enemy(x: -2.5f);

        GameController.Tick();

        Assert.False(Alive(giant));
        Assert.True(Alive(normal));
        Assert.Equal(1, Life(ally));
    }

    [Fact]
    public void TheCombatWindowRotatesOverFiftyAlliesATick()
    {
        // 120 separate duels, far from each other; allies win and stay in their list places.
        var allies = new int[120];
        for (int i = 0; i < 120; i++)
        {
            // Life 2 against 1 leaves a winner with 1, so an ally's life shows whether its turn
            // has come. The windows cover 0-49, 50-99 and 100-119, after which the start returns
            // to 0.
            allies[i] = Ally(x: i * 10f, life: 2f);
            Enemy(x: i * 10f + 0.1f);
        }

        GameController.Tick();
        Assert.Equal(Enumerable.Range(0, 120).Select(i => i < 50 ? 1 : 2), allies.Select(Life));
        GameController.Tick();
        Assert.Equal(Enumerable.Range(0, 120).Select(i => i < 100 ? 1 : 2), allies.Select(Life));
        GameController.Tick();
        Assert.All(allies, a => Assert.Equal(1, Life(a)));
        Assert.Equal(0, GameController.mAllyAttackFirstIndex);
    }

    [Fact]
    public void AWindowStartPastAShrunkenAllyListFightsNobodyThenWraps()
    {
        for (int i = 0; i < 60; i++) Ally(x: i * 10f);
        // The window moves on even though there is no enemy to fight.
        GameController.Tick();
        Assert.Equal(50, GameController.mAllyAttackFirstIndex);

        // Index 0 is read again on each pass because every despawn changes the list. 40 allies
        // remain, fewer than the window start of 50.
        for (int i = 0; i < 20; i++) GameController.DespawnUnit(GameController.mAllyUnits[0].EntityId);
        // Placed on the ally now at index 0, so the enemy can die only once the window has wrapped
        // to the front.
        int enemy = Enemy(x: GameController.mAllyUnits[0].Position.X);

        GameController.Tick();
        Assert.True(Alive(enemy));
        Assert.Equal(0, GameController.mAllyAttackFirstIndex);
        GameController.Tick();
        Assert.False(Alive(enemy));
    }

    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(1, 1, false)]
    public void EnemyFactionsFightOnlyWhenBothHaveUnits(int teamA, int teamB, bool fight)
    {
        // No ally is spawned, so a death here can only come from one enemy faction fighting
        // another.
        int a = Enemy(team: teamA);
        int b = Enemy(x: 0.3f, team: teamB);

        GameController.Tick();

        Assert.Equal(!fight, Alive(a));
        Assert.Equal(!fight, Alive(b));
    }

    [Fact]
    public void OpponentsAndObstaclesLearnTheirDamageAndKillingAnOpponentUnregistersIt()
    {
        var opponent = new FakeOpponent { RectangleTrigger = Scene.Rect(new Vector3(0f, 0f, 10f), 2, 2), MaxLife = 2, CurrentLife = 2 };
        int oid = GameController.RegisterOpponent(0, 1, opponent);
        var obstacle = new FakeObstacle { RectangleTrigger = Scene.Rect(new Vector3(20f, 0f, 10f), 2, 2) };
        int bid = GameController.RegisterObstacle(0, obstacle, false, 5, true, false);
        // Ally life 3 against opponent life 2 costs both sides 2: the opponent is used up and the
        // ally keeps 1. Against the obstacle's 5 the ally spends all 3 and leaves it with 2.
        Scene.AllyNormal.DefaultMaxLife = 3;
        int a = Ally(0f, 10f);
        int b = Ally(20f, 10f);

        GameController.Tick();

        Assert.Equal(new[] { 2 }, opponent.Damage);
        Assert.False(GameController.mOpponentsPerEntityId.ContainsKey(oid));
        Assert.Equal(1, Life(a));
        Assert.Equal(new[] { 3 }, obstacle.Damage);
        Assert.Equal(2, GameController.mAttackablesPerEntityId[bid].CurrentLife);
        Assert.False(Alive(b));
    }

    [Fact]
    public void AnOpponentOfTheUnitsOwnTeamIsNotFoughtButStillRemembered()
    {
        var opponent = new FakeOpponent { RectangleTrigger = Scene.Rect(new Vector3(0f, 0f, 0f), 2, 2) };
        int oid = GameController.RegisterOpponent(0, 1, opponent);
        int e = Enemy(team: 1);

        GameController.Tick();
        // The second tick shows that a contact which leads to no fight is still remembered, and
        // that its id is stored once rather than once per tick.
        GameController.Tick();

        Assert.Empty(opponent.Damage);
        Assert.Equal(new[] { oid }, GameController.GetCollisionMemory(e));
    }
}
