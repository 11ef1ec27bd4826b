/*
 * Exercises the theme cycle from its level arithmetic up to the colours on screen. Build resets
 * the manager's statics, then wires a lane, a ZoningManager and a hidden gauge into one World;
 * ShowHome sets the level, shows the gauge, loads the theme and steps frames, and Play hides the
 * gauge again. Tests alternate ShowHome and Play because an unlock can complete either while the
 * gauge runs or when it is hidden. The remaining tests check that faulty content is refused with
 * the field named, that the shipped content loads, and that a theme recolours stone but leaves
 * team paint alone.
 */
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Meta;

namespace Gatestorm.Game.Tests.Meta;

public sealed class ZoningTests
{
    private static ZoningData Theme(string name) => new() { Name = name, Ground = "#101010", Background = "#202020" };

    /// <summary>
    /// Themes are named t0, t1 and so on. The first one lasts `first` levels and each later one
    /// `rate` levels, so Cycle(3, 1) gives t0 levels 0 to 2, t1 level 3 and t2 level 4.
    /// </summary>
    private static ZoningDataContainer Cycle(int first, int rate, int count = 3) =>
        new(Enumerable.Range(0, count).Select(i => Theme("t" + i)).ToList(), first, rate);

    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(2, 0, 2f / 3f)]
    [InlineData(3, 1, 0f)]
    [InlineData(4, 2, 0f)]
    [InlineData(5, 0, 0f)]
    [InlineData(6, 1, 0f)]
    public void Themes_follow_the_level_and_wrap_round_the_cycle(int level, int index, float percent)
    {
        // Past the first theme the index is 1 + (level - 3) / 1, wrapped at 3: level 5 gives 3, so
        // index 0, and level 6 gives index 1. The first theme's length of 3 applies just once;
        // when t0 comes round again at level 5 its change rate is 1. With a rate of 1 there is no
        // level between two changes, so progress stays 0 from level 3 on.
        var c = Cycle(3, 1);
        Assert.Equal(index, c.GetCurrentZoningIndex(level));
        Assert.Equal(percent, c.GetUnlockPercent(level), 4);
        Assert.Equal(level < 3 ? 3 : 1, c.GetCurrentZoningChangeRate(level));
    }

    private sealed class Rig
    {
        /// <summary>
        /// Read by the manager through its PlayerLevel delegate, so a new value counts from the
        /// next read without rebuilding the rig.
        /// </summary>
        public int Level;
        public required World World;
        public required ZoningManager Manager;
        public required ZoningDisplay Gauge;
        public required ShapeRenderer Lane;

        /// <summary>Shows the home screen after a level and lets the gauge run.</summary>
        public void ShowHome(int level, float seconds = 3f)
        {
            // The level goes in before the gauge wakes and the manager loads, because both act on
            // the level current at that time.
            Level = level;
            Gauge.GameObject.SetActive(true);
            Manager.Load(false);
            // Steps at 60 frames a second; the default 3 s is about 180 frames, long enough for
            // the gauge to fill and the unlock to happen.
            for (float t = 0f; t < seconds; t += 1f / 60f) World.RunFrame(1f / 60f);
        }

        /// <summary>
        /// Stands for leaving the home screen. Deactivating the gauge also settles an unlock that
        /// is still pending.
        /// </summary>
        public void Play() => Gauge.GameObject.SetActive(false);
    }

    private static Rig Build(ZoningDataContainer cycle)
    {
        // The manager keeps static state that outlives a World, so without this reset one test's
        // unlocks would leak into the next.
        ZoningManager.ResetStatics();
        var world = new World();
        // The rig has to exist before the manager, whose PlayerLevel lambda captures it; the null
        // placeholders satisfy the required members and are replaced below.
        var rig = new Rig { World = world, Manager = null!, Gauge = null!, Lane = null! };
        var lane = world.CreateObject("Lane");
        // White differs from the ground colour of the test themes, so a changed lane colour proves
        // that the theme was applied.
        rig.Lane = lane.AddComponent(new ShapeRenderer { Color = Color.White });
        lane.AddComponent(new ZoningElement_MaterialChange { m_ZoningType = ZoningType.GROUND });
        // Both cycles are the same object, so the results do not depend on which of the two the
        // manager picks.
        rig.Manager = world.CreateObject("Zoning").AddComponent(new ZoningManager
        {
            m_OptiZoningDataContainer = cycle,
            m_OptiExoticZoningDataContainer = cycle,
            PlayerLevel = () => rig.Level,
        });
        // Created inactive so that the fill, label and manager are in place before ShowHome first
        // activates the gauge.
        var gaugeGo = world.CreateObject("Gauge", active: false);
        var fill = gaugeGo.AddComponent(new UIImage { FillMethod = FillMethod.Horizontal });
        var label = world.CreateObject("Label", gaugeGo.Transform).AddComponent(new UIText());
        rig.Gauge = gaugeGo.AddComponent(new ZoningDisplay { m_UnlockGauge = fill, m_FillPercentText = label, m_ZoningManager = rig.Manager });
        return rig;
    }

    [Fact]
    public void The_gauge_fills_and_unlocks_each_new_theme_even_when_later_themes_last_one_level()
    {
        var rig = Build(Cycle(3, 1));
        rig.ShowHome(2);
        // Two of the first theme's three levels are done: 2 / 3 is shown as 66.7%.
        Assert.Equal("66.7%", rig.Gauge.m_FillPercentText!.Text);
        Assert.Equal("t0", rig.Manager.CurrentZoning!.Name);
        rig.Play();
        rig.ShowHome(3);
        Assert.Equal("t1", rig.Manager.CurrentZoning!.Name);
        Assert.Equal(1, rig.Manager.UnlockCount);
        rig.Play();
        // The second unlock: progress is 0 at every later level, yet the theme is behind.
        rig.ShowHome(4);
        Assert.Equal("t2", rig.Manager.CurrentZoning!.Name);
        Assert.Equal(2, rig.Manager.UnlockCount);
        Assert.Equal("0.0%", rig.Gauge.m_FillPercentText!.Text);
        // The themes share this ground colour, so the check shows that the lane was painted, not
        // by which theme; the names above cover that.
        Assert.Equal(Color.FromHex("#101010"), rig.Lane.Color);
    }

    [Fact]
    public void Hiding_a_full_gauge_before_its_pop_still_unlocks_the_theme()
    {
        var rig = Build(Cycle(3, 1));
        rig.ShowHome(2);
        rig.Play();
        // About three frames, too few for the gauge to reach its unlock, as the count of 0 below
        // confirms.
        rig.ShowHome(3, seconds: 0.05f);
        Assert.Equal(0, rig.Manager.UnlockCount);
        // Hiding the gauge must finish the unlock itself, since an inactive gauge gets no more
        // frames to do it.
        rig.Play();
        Assert.Equal(1, rig.Manager.UnlockCount);
        Assert.Equal("t1", rig.Manager.CurrentZoning!.Name);
    }

    [Theory]
    [InlineData("first", "regular.firstChangeZoningRate")]
    [InlineData("rate", "regular.changeZoningRate")]
    [InlineData("empty", "regular.themes")]
    [InlineData("unknown", "exotic.themes[0]")]
    [InlineData("red stone", "themes[0].building")]
    public void Cycles_that_would_divide_by_zero_or_name_no_theme_are_refused(string fault, string field)
    {
        // A valid record that relies on the default rates. Each case swaps in a single fault, so
        // the refusal can come from nothing else.
        var ok = new ZoningContent.CycleRecord { Themes = ["a"] };
        var regular = fault switch
        {
            "first" => new ZoningContent.CycleRecord { Themes = ["a"], FirstChangeZoningRate = 0 },
            "rate" => new ZoningContent.CycleRecord { Themes = ["a"], ChangeZoningRate = 0 },
            "empty" => new ZoningContent.CycleRecord { Themes = [] },
            _ => ok,
        };
        // The only theme defined is "a", so a cycle that names "b" points at nothing.
        var exotic = fault == "unknown" ? new ZoningContent.CycleRecord { Themes = ["b"] } : ok;
        // A tower's stone in a team's own red would hide whose tower it is.
        var a = fault == "red stone" ? new ZoningData { Name = "a", Building = "#C83A30" } : Theme("a");
        var c = new ZoningContent { Regular = regular, Exotic = exotic, Themes = [a] };
        // Checking the field path in the message, not just the exception type, proves that the
        // intended rule refused the content.
        var e = Assert.Throws<ContentException>(() => ZoningContent.Validate(c));
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void The_shipped_themes_load_with_at_least_four_looks()
    {
        var c = ZoningContent.Load(ContentLoader.FindDefault());
        Assert.True(c.RegularCycle!.DataCount >= 4);
        Assert.All(c.Themes, t => Assert.NotEmpty(t.Scenery));
    }

    [Fact]
    public void A_theme_paints_the_towers_stone_and_the_lane_blocks_but_never_the_team_paint()
    {
        // The red base gives no team and is built for team 1, while violet states team 2. One
        // obstacle covers the lane blocks.
        using var f = new Opponents.OpponentFixture("""
            { "name": "t", "length": 30, "elements": [
              { "kind": "base", "id": "red", "x": -2, "z": 25, "life": 10 },
              { "kind": "base", "id": "violet", "x": 2, "z": 25, "team": 2, "life": 10 },
              { "kind": "obstacle", "z": 10 } ] }
            """);
        ZoningManager.ResetStatics();
        // Building colours team 1's plinth and the obstacle; SecondaryBuilding colours team 2's
        // plinth.
        var stone = new ZoningData { Name = "stone", Building = "#7D8290", SecondaryBuilding = "#6C6878" };
        var plain = Theme("plain");
        var manager = f.World.CreateObject("Zoning").AddComponent(new ZoningManager
        {
            m_OptiZoningDataContainer = new ZoningDataContainer([stone, plain], 3, 1),
            PlayerLevel = () => 0,
        });
        // Searches inactive children too, and First throws when no part has the name, so a renamed
        // part fails loudly here.
        ShapeRenderer Part(Engine.Scene.Component c, string name) =>
            c.GameObject.GetComponentsInChildren<ShapeRenderer>(true).First(r => r.GameObject.Name == name);
        var red = f.Chunk.Opponents[0];
        var violet = f.Chunk.Opponents[1];
        manager.Load(stone, false);
        Assert.Equal(Color.FromHex("#7D8290"), Part(red, "Plinth").Color);
        Assert.Equal(Color.FromHex("#6C6878"), Part(violet, "Plinth").Color);
        Assert.Equal(Color.FromHex("#7D8290"), Part(f.Chunk.Obstacles[0], "Stone").Color);
        Assert.Equal(Gatestorm.Game.Scenes.UnitSceneBuilder.TeamColor(1), Part(red, "Tier").Color);
        Assert.Equal(Gatestorm.Game.Scenes.UnitSceneBuilder.TeamColor(2), Part(violet, "Flag").Color);
        // A hit flashes and restores the themed stone, not the paint the tower was built with.
        red.AttackableComponent!.TakeDamage(1);
        // Twenty frames let the hit flash end before the colour is read.
        f.Host.RunFrames(20);
        Assert.Equal(Color.FromHex("#7D8290"), Part(red, "Plinth").Color);
        // A theme without a stone gives the built one back.
        manager.Load(plain, false);
        Assert.Equal(Gatestorm.Game.Chunks.ChunkBuilder.Stone, Part(red, "Plinth").Color);
    }
}
