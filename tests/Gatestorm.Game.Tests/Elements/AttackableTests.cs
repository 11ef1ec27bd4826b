/*
 * Covers the life of an Attackable, from Init through damage and collisions to death, and the
 * parts that follow it: a life label, a sinking tower and a damage watcher. Each test builds its
 * objects in a fresh World, and the HeadlessHost moves that world's clock forward. Time matters in
 * two places: an attackable trades life only after a tenth of a second has passed since Init, and
 * a tower needs time to sink. Damage itself takes effect within the call.
 */
using System.Numerics;
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Elements;

namespace Gatestorm.Game.Tests.Elements;

public class AttackableTests : IDisposable
{
    private readonly World m_World = new();
    private readonly HeadlessHost m_Host;

    public AttackableTests() { m_Host = new HeadlessHost(m_World); }

    public void Dispose() => m_World.Clear();

    /// <summary>
    /// Calls Init at once, so the result can take damage directly, but collisions need another 0.1
    /// s on the world clock. A maxLife of -1 makes it immune, and team -1 means no team.
    /// </summary>
    private Attackable Make(int maxLife, int team = -1)
    {
        var a = m_World.CreateObject("Attackable").AddComponent(new Attackable { m_DefaultMaxLife = maxLife, TeamID = team });
        a.Init();
        return a;
    }

    [Fact]
    public void An_immune_attackable_starts_with_one_life_reports_damage_and_never_dies()
    {
        var a = Make(-1);
        var damage = new List<int>();
        a.onTakenDamage += damage.Add;
        Assert.Equal(1, a.CurrentLife);
        a.TakeDamage(5);
        // Far more than the single life it holds; the blow is still reported in full and life does
        // not run out.
        a.TakeDamage(100);
        Assert.Equal([5, 100], damage);
        Assert.True(a.IsAlive);
    }

    [Fact]
    public void Damage_reports_the_killing_blow_and_nothing_after_death()
    {
        var a = Make(10);
        var damage = new List<int>();
        a.onTakenDamage += damage.Add;
        a.TakeDamage(4);
        // Life is 6 here. The report carries the whole blow of 7, not the 6 that were left, while
        // CurrentLife stops at 0 instead of going to -1.
        a.TakeDamage(7);
        a.TakeDamage(1);
        Assert.Equal([4, 7], damage);
        Assert.Equal(0, a.CurrentLife);
        Assert.False(a.IsAlive);
    }

    [Fact]
    public void It_is_initialised_only_from_a_tenth_of_a_second_after_init_until_it_dies()
    {
        var a = m_World.CreateObject("A").AddComponent(new Attackable { m_DefaultMaxLife = 3 });
        Assert.False(a.IsInit());
        a.Init();
        Assert.False(a.IsInit());
        m_Host.RunSeconds(0.12f);
        Assert.True(a.IsInit());
        a.Die();
        Assert.False(a.IsInit());
    }

    /// <summary>
    /// Both sides lose the smaller of the two lives: 5 against 3 costs each 3 and leaves 2 and 0.
    /// </summary>
    [Theory]
    // own life and team, other life and team, lives after the exchange
    [InlineData(5, 1, 3, 2, 2, 0)]
    [InlineData(3, 1, 5, 2, 0, 2)]
    [InlineData(5, -1, 3, -1, 2, 0)] // no team fights anyone
    [InlineData(5, 1, 3, 1, 5, 3)]   // same team: nothing
    public void Two_attackables_trade_life_point_for_point(int life, int team, int otherLife, int otherTeam, int after, int otherAfter)
    {
        var a = Make(life, team);
        var b = Make(otherLife, otherTeam);
        // Gets both past the tenth of a second after Init; before that CollideWith would change
        // nothing.
        m_Host.RunSeconds(0.12f);
        a.CollideWith(b);
        Assert.Equal((after, otherAfter), (a.CurrentLife, b.CurrentLife));
    }

    [Fact]
    public void No_exchange_with_an_attackable_not_yet_ready_or_that_cannot_be_damaged()
    {
        var a = Make(5, 1);
        var fresh = Make(3, 2);
        // No time has passed since Init, so the exchange is refused for both sides.
        a.CollideWith(fresh);
        Assert.Equal((5, 3), (a.CurrentLife, fresh.CurrentLife));
        m_Host.RunSeconds(0.12f);
        // Both are ready by now, which leaves CanBeDamaged as the one reason to refuse. The other
        // side keeps its 5 as well: there is no one-sided loss.
        fresh.CanBeDamaged = false;
        a.CollideWith(fresh);
        Assert.Equal((5, 3), (a.CurrentLife, fresh.CurrentLife));
    }

    [Fact]
    public void The_label_shows_the_life_and_stops_listening_once_destroyed()
    {
        var a = Make(12);
        var labelObject = m_World.CreateObject("Life", a.Transform);
        var label = labelObject.AddComponent<Label3D>();
        // The display gets no reference to its target. It works from its place in the hierarchy,
        // with the label on its own object and the Attackable on the parent.
        labelObject.AddComponent<AttackableLifeDisplay>();
        Assert.Equal("12", label.Text);
        a.TakeDamage(5);
        Assert.Equal("7", label.Text);
        m_World.Destroy(labelObject);
        m_Host.RunFrame();
        // Life drops to 5, so a display that was still subscribed would have changed the text.
        a.TakeDamage(2);
        Assert.Equal("7", label.Text);
    }

    /// <summary>
    /// With four steps, b is the life share times 4, rounded up, and the tower step is 4 - b, at
    /// most 3. Life 75 gives b = 3 and step 1; life 10 gives b = ceil(0.4) = 1 and step 3; life 0
    /// gives 4, which is held at 3.
    /// </summary>
    [Theory]
    // life falls to → tower step after the move
    [InlineData(new[] { 75 }, 1)]
    [InlineData(new[] { 75, 50 }, 2)]
    [InlineData(new[] { 75, 50, 25 }, 3)]
    [InlineData(new[] { 10 }, 3)]
    [InlineData(new[] { 25, 0 }, 3)] // there is no step 4
    [InlineData(new[] { 99 }, 0)]    // b = ceil(3.96) = 4: still the top
    public void A_four_step_tower_sinks_to_the_step_of_the_life_left(int[] lives, int step)
    {
        var a = Make(100);
        var tower = m_World.CreateObject("Tower", a.Transform);
        var sinking = m_World.CreateObject("Steps", tower.Transform);
        var marks = Enumerable.Range(0, 4).Select(i =>
        {
            var mark = m_World.CreateObject("Step " + i, sinking.Transform);
            mark.Transform.LocalPosition = new Vector3(0f, i * 1.5f, 0f);
            return mark.Transform;
        }).ToList();
        var visual = tower.AddComponent(new AttackableVisual { m_StepsParent = sinking.Transform, m_Steps = marks });
        foreach (int life in lives)
        {
            // The rows list the life to reach, so the blow is the difference from the present
            // life.
            a.TakeDamage(a.CurrentLife - life);
            // Gives the sinking movement time to end before the next blow or the position check.
            m_Host.RunSeconds(0.5f);
        }
        Assert.Equal(step, visual.LastStep);
        // The marks are 1.5 apart, so the parent has to go down by that much per step, for example
        // to -4.5 at step 3.
        Assert.Equal(-step * 1.5f, sinking.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_tower_never_rises_and_ignores_an_immune_life()
    {
        var a = Make(100);
        var sinking = m_World.CreateObject("Steps");
        var marks = Enumerable.Range(0, 4).Select(i =>
        {
            var mark = m_World.CreateObject("Step " + i, sinking.Transform);
            mark.Transform.LocalPosition = new Vector3(0f, i, 0f);
            return mark.Transform;
        }).ToList();
        var visual = m_World.CreateObject("Tower", a.Transform).AddComponent(new AttackableVisual { m_StepsParent = sinking.Transform, m_Steps = marks });
        // 40 of 100 left gives ceil(1.6) = 2, hence step 2.
        a.TakeDamage(60);
        m_Host.RunSeconds(0.5f);
        Assert.Equal(2, visual.LastStep);
        a.Init(); // life back to full: the tower stays down
        // A life of 99 would mean step 0, which is above the step already reached, so it has to be
        // ignored. The marks are 1 apart here, which puts the parent at -2.
        a.TakeDamage(1);
        m_Host.RunSeconds(0.5f);
        Assert.Equal(-2f, sinking.Transform.Position.Y, 3);

        var immune = Make(-1);
        var still = m_World.CreateObject("Still");
        var other = m_World.CreateObject("Tower", immune.Transform).AddComponent(new AttackableVisual { m_StepsParent = still.Transform, m_Steps = marks });
        immune.TakeDamage(3);
        m_Host.RunSeconds(0.5f);
        Assert.Equal((0, 0f), (other.LastStep, still.Transform.Position.Y));
    }

    /// <summary>
    /// Notes the life it sees when called, which shows that the blow has already been subtracted by
    /// then.
    /// </summary>
    private sealed class Heard(List<string> into) : IDamageWatcher
    {
        public void OnDamaged(Attackable attackable)
        {
            into.Add("watcher " + attackable.CurrentLife);
        }
    }

    [Fact]
    public void The_watcher_hears_each_damage_after_the_listeners_and_once_more_when_dropped_during_it()
    {
        var a = Make(10);
        var heard = new List<string>();
        a.onTakenDamage += d => heard.Add("listener " + d);
        a.Watcher = new Heard(heard);
        a.TakeDamage(3);
        Assert.Equal(["listener 3", "watcher 7"], heard);
        // Dropped by a listener of the same blow: still told of that blow, as a listener added last would be.
        heard.Clear();
        // The watcher for a blow is settled before the listeners run. Clearing it from a listener
        // therefore still lets it hear this blow, at life 5, and the following one reaches the
        // listener alone.
        a.onTakenDamage += _ => a.Watcher = null;
        a.TakeDamage(2);
        a.TakeDamage(1);
        Assert.Equal(["listener 2", "watcher 5", "listener 1"], heard);
        // One set during a blow hears the next one only.
        heard.Clear();
        var b = Make(10);
        // The same rule the other way round: there is no watcher when the first blow begins, so
        // the one set here first hears the second, at life 8. The ??= keeps that first watcher in
        // place.
        b.onTakenDamage += _ => b.Watcher ??= new Heard(heard);
        b.TakeDamage(1);
        b.TakeDamage(1);
        Assert.Equal(["watcher 8"], heard);
    }
}
