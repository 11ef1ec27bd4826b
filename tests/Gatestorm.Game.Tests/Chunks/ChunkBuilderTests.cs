/*
 * Builds chunks from layouts, both shipped and written inline, and checks the pieces that come out
 * and how they behave. OpponentFixture supplies the world, the built chunk, the controller and the
 * host that runs frames; Activate and StartRound set the chunk going where a test needs it live.
 * Tests that look only at construction read the chunk without running a frame. Others strike a
 * piece directly and watch its label, events or registration.
 */
using System.Numerics;
using Gatestorm.Engine.Content;
using Gatestorm.Game.Chunks;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Opponents;
using Gatestorm.Game.Tests.Opponents;

namespace Gatestorm.Game.Tests.Chunks;

public class ChunkBuilderTests
{
    /// <summary>
    /// Returns the raw JSON, because the fixture takes a layout as text, the same way it takes the
    /// inline ones.
    /// </summary>
    private static string Shipped(string name) => File.ReadAllText(Path.Combine(ContentLoader.FindDefault().Root, ChunkLayout.FileOf(name)));

    /// <summary>
    /// The numbers are the bases, computer cannons and static spawners expected in each chunk.
    /// Changing a shipped layout's pieces means changing its row.
    /// </summary>
    [Theory]
    [InlineData("duel_towers", 2, 1, 1)]
    [InlineData("door_gauntlet", 1, 1, 0)]
    [InlineData("camp_crossing", 2, 0, 2)]
    [InlineData("two_factions", 2, 0, 1)]
    public void Every_shipped_chunk_builds_with_its_pieces_listed(string name, int bases, int cannons, int spawners)
    {
        // The opponent data is flat and made for the test, so the shots do not depend on how the
        // shipped difficulties are tuned.
        using var f = new OpponentFixture(Shipped(name), OpponentFixture.FlatData(OpponentFixture.Wave(shotSpeed: 0.1f, wait: 2f)));
        Assert.Equal(bases, f.Chunk.Opponents.Count);
        Assert.Equal(cannons, f.Chunk.AIPlayers.Count);
        Assert.Equal(spawners, f.Chunk.StaticSpawners.Count);
        Assert.NotEmpty(f.Chunk.Gates);
        Assert.All(f.Chunk.Opponents, o => Assert.True(o.Bridge!.IsRegistered));
        // Taken before the round starts, and in the order of Movers, since the comparison below
        // pairs the two lists by index.
        var poses = f.Chunk.Movers.Select(Pose).ToList();
        f.Activate();
        f.Chunk.StartRound();
        f.Host.RunFrames(130);
        // Every moving piece has moved (2.2 s in: no piece is back at its start).
        for (int i = 0; i < poses.Count; i++) Assert.NotEqual(poses[i], Pose(f.Chunk.Movers[i]));
        // Together with the 130 above this makes 240 frames, about 4 s, which leaves time for
        // bases to fire and spawners to send units.
        f.Host.RunFrames(110);
        Assert.True(f.Controller.IsActive);
        Assert.All(f.Chunk.Doors, d => Assert.True(d.IsAnimating));
        Assert.True(f.BaseShots > 0, "the bases never fired");
        // Spawners of other teams are left out: the check covers those on the controller's side.
        Assert.All(f.Chunk.StaticSpawners.Where(s => s.TeamId == f.Controller.TeamId), s => Assert.True(s.Spawned > 0));
        Assert.All(f.Chunk.AIPlayers, a => Assert.True(a.Player.Shoot!.UnitsFired > 0, "the computer cannon never fired"));
    }

    /// <summary>
    /// Position and rotation are both kept, so a piece that only turns in place still counts as
    /// moved.
    /// </summary>
    private static (Vector3, Quaternion) Pose(Engine.Scene.Component mover)
    {
        // A Transporter moves a separate target object, so its own transform would look as if
        // nothing had happened.
        var t = mover is Transporter p ? p.m_Target! : mover.Transform;
        return (t.Position, t.Rotation);
    }

    [Fact]
    public void A_chunk_is_built_at_its_origin_and_turn()
    {
        using var f = new OpponentFixture();
        var layout = ContentLoader.Parse<ChunkLayout>("c.json", OpponentFixture.ThreeBases);
        var turned = ChunkBuilder.Build(f.World, layout, new Vector3(10f, 0f, 5f), 90f, new ChunkBuildContext());
        var b = turned.Opponents.Single(o => o.Name == "Base b");
        // z 25 along a lane turned to +x.
        Assert.Equal(35f, b.Transform.Position.X, 3);
        // The lane's 25 has all gone to x, 10 + 25 = 35, which leaves z at the origin's 5. A turn
        // the wrong way would give x = -15.
        Assert.Equal(5f, b.Transform.Position.Z, 3);
        Assert.Equal([1, 2], turned.Teams.Order());
        Assert.Equal(3, turned.BasesOf(1).Count);
    }

    [Fact]
    public void The_level_toughness_scales_every_tower_of_a_chunk_built_under_it()
    {
        using var f = new OpponentFixture();
        var layout = ContentLoader.Parse<ChunkLayout>("c.json", OpponentFixture.ThreeBases);
        var plain = ChunkBuilder.Build(f.World, layout, Vector3.Zero, 0f, new ChunkBuildContext());
        // The factor is passed as a function, and the plain chunk's context leaves it unset. Both
        // chunks stand in the same place, which does no harm as no frame is run.
        var tough = ChunkBuilder.Build(f.World, layout, Vector3.Zero, 0f, new ChunkBuildContext { BaseLifeFactor = () => 2.5f });
        // Times 5, then divided by 2, is the factor 2.5: a life of 10 becomes 50 and then 25.
        // Dividing last keeps the half from being lost early.
        Assert.Equal(plain.Opponents.Select(o => o.AttackableComponent!.GetMaxLife() * 5 / 2), tough.Opponents.Select(o => o.AttackableComponent!.GetMaxLife()));
    }

    [Fact]
    public void The_tower_sinks_and_its_label_counts_down_as_it_loses_life()
    {
        using var f = new OpponentFixture();
        f.Activate();
        var b = f.Base("a");
        var tower = b.Transform.Find("Tower")!;
        var label = b.GameObject.GetComponentInChildren<Engine.Rendering.Label3D>()!;
        Assert.Equal("10", label.Text);
        b.AttackableComponent!.TakeDamage(6);
        // The tower sinks over several frames, so its height is read only after 40 of them. The
        // label must then show 10 - 6 = 4.
        f.Host.RunFrames(40);
        Assert.Equal("4", label.Text);
        Assert.True(tower.Position.Y < -0.5f, $"tower at {tower.Position.Y}");
    }

    [Fact]
    public void A_guide_turns_enemy_units_and_a_dead_target_falls_back_to_the_other_directions()
    {
        // The base "far" is the guide's target, and the plain vector is the direction left once
        // that target is dead.
        using var f = new OpponentFixture("""
            { "name": "g", "length": 30, "elements": [
              { "kind": "base", "id": "far", "x": 0, "z": 28, "team": 2, "life": 5 },
              { "kind": "base", "id": "b", "x": 0, "z": 25, "life": 5 },
              { "kind": "guide", "x": 0, "z": 10, "width": 8, "depth": 2, "directions": [
                { "chance": 5, "type": "ATTACKABLE", "base": "far" }, { "chance": 1, "vector": { "x": 1, "z": 0 } } ] } ] }
            """);
        var guide = f.Chunk.Guides.Single();
        var far = f.Chunk.Opponents.Single(o => o.Name == "Base far");
        var targets = new HashSet<int>();
        // The direction is drawn by chance, so a single touch proves nothing. Forty ids go into a
        // set, and the target's must be among them.
        for (int i = 0; i < 40; i++)
        {
            guide.OnUnitTouched(1, out _, out int id);
            targets.Add(id);
        }
        Assert.Contains(far.Bridge!.EntityId, targets);
        // 99 is far above the base's life of 5, so this one blow kills it.
        far.AttackableComponent!.TakeDamage(99);
        for (int i = 0; i < 20; i++)
        {
            guide.OnUnitTouched(1, out var dir, out int target);
            // With its target dead, the direction with chance 5 must not be drawn at all: each of
            // the 20 touches has to give no target id and the vector (1, 0, 0).
            Assert.Equal(0, target);
            Assert.Equal(Vector3.UnitX, dir);
        }
    }

    [Fact]
    public void A_team_based_obstacle_for_enemies_lets_the_players_units_through()
    {
        // The base takes no part in the test, but a layout without one is refused. Having "health"
        // is what separates the first obstacle, which can be worn down, from the plain second one.
        using var f = new OpponentFixture("""
            { "name": "o", "length": 30, "elements": [ { "kind": "base", "z": 25, "life": 5 },
              { "kind": "obstacle", "z": 10, "health": 20, "teamAffected": "ENEMY" }, { "kind": "obstacle", "z": 12 } ] }
            """);
        var trigger = f.Chunk.Obstacles[0].GetComponent<Gatestorm.Game.Simulation.GeoRectangleTrigger>()!;
        Assert.IsType<TeamBasedAttackableObstacle>(f.Chunk.Obstacles[0]);
        // "teamAffected" set to ENEMY turns off the trigger for the player's side, so those units
        // pass without touching the obstacle.
        Assert.False(trigger.CanInteractWithAlly);
        Assert.True(trigger.CanInteractWithEnemy);
        // A plain block stops only the player's units, and is never worn down.
        var block = f.Chunk.Obstacles[1].GetComponent<Gatestorm.Game.Simulation.GeoRectangleTrigger>()!;
        Assert.True(block.CanInteractWithAlly && !block.CanInteractWithEnemy);
    }

    [Fact]
    public void An_attackable_obstacle_dies_once_and_reports_the_blow_before_its_death()
    {
        using var f = new OpponentFixture("""
            { "name": "o", "length": 30, "elements": [ { "kind": "base", "z": 25, "life": 5 },
              { "kind": "obstacle", "z": 10, "health": 8 } ] }
            """);
        // The obstacle has 8 life, so the first blow of 10 already kills it.
        var o = (AttackableObstacle)f.Chunk.Obstacles.Single();
        var heard = new List<string>();
        o.onTakenDamage += d => heard.Add("hit " + d);
        o.m_OnDeathEvent += () => heard.Add("death");
        o.TakeDamageFromGameController(10);
        o.TakeDamageFromGameController(3);
        // The event carries the full 10 and is not cut down to the 8 that were left. The second
        // blow, of 3, leaves no trace, so a dead obstacle neither reports damage nor dies again.
        Assert.Equal(["hit 10", "death"], heard);
        Assert.False(o.GameObject.ActiveSelf);
        // A dead obstacle must also leave the simulation; hiding the object alone would not take
        // it out of there.
        Assert.False(o.Bridge!.IsRegistered);
    }
}
