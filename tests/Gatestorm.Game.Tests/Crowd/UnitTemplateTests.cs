/*
 * Checks that unit templates and speed sets turn into the values the game plays with, and that
 * broken content is refused with its file and field named. Many tests build a template from small
 * in-memory data and read it back through UnitData; others parse JSON text or load the shipped
 * content, whole or with one field spoiled. The name of the current speed set is shared state, so
 * it is emptied before and after a test, while a log sink collects errors. The last test runs a
 * whole stage instead, to follow one pooled visual through two lives.
 */
using System.Numerics;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Simulation;
using Gatestorm.Game.Tests.Simulation;

namespace Gatestorm.Game.Tests.Crowd;

public class UnitTemplateTests : IDisposable
{
    private readonly World m_World = new();
    private readonly List<string> m_Errors = new();

    public UnitTemplateTests()
    {
        // A fresh in-memory store keeps preferences saved by one test from being read in the next.
        GamePrefs.Store = new Engine.Persistence.MemoryPreferenceStore();
        UnitSpeedConfigurations.CurrentConfig = "";
        Log.AddSink(Sink);
    }

    public void Dispose()
    {
        // The sink is a method of this instance, so left in place it would go on collecting
        // messages after the test is over.
        Log.RemoveSink(Sink);
        UnitSpeedConfigurations.CurrentConfig = "";
        m_World.Clear();
    }

    private void Sink(LogLevel level, string message)
    {
        if (level == LogLevel.Error) m_Errors.Add(message);
    }

    /// <summary>
    /// The numbers differ from one another, so a value read into the wrong field shows up in the
    /// checks.
    /// </summary>
    private static UnitTemplateData Data(int life = 3, float lifeMultiplier = 1f, UnitScalerData? scaler = null) => new()
    {
        Name = "Test Unit",
        Layer = "Enemy",
        Scale = 1.5f,
        ColliderRadius = 0.4f,
        DefaultMaxLife = life,
        LifeMultiplier = lifeMultiplier,
        AttackRadiusMultiplier = 0.9f,
        DetectionRadius = 11f,
        SpeedConfigs = "speeds_test",
        UnitScaler = scaler,
    };

    /// <summary>
    /// Named sets get base speeds 10, 11 and so on in the order given, and the default gets 3, so a
    /// speed alone tells which set it came from.
    /// </summary>
    private static UnitSpeedConfigurations Speeds(params string[] names) => new()
    {
        m_DefaultConfig = new UnitSpeedConfig { m_Name = "Default", m_BaseSpeed = 3f },
        m_Configs = names.Select((n, i) => new UnitSpeedConfig { m_Name = n, m_BaseSpeed = 10f + i }).ToArray(),
    };

    /// <summary>
    /// An upgrade value takes the place of the template life before the factor is applied: life 1,
    /// factor 10 and upgrade 2 give 20. Halves go to the even number, so 4.5 and 3 x 1.5 both give
    /// 4, while 5.5 gives 6.
    /// </summary>
    [Theory]
    // template life, life factor, upgrade value (none when negative), expected kind life
    [InlineData(3, 1f, -1f, 3)]
    [InlineData(3, 1f, 4.5f, 4)]
    [InlineData(3, 1f, 5.5f, 6)]
    [InlineData(3, 1.5f, -1f, 4)]
    [InlineData(1, 10f, 2f, 20)] // the factor counts with the upgrade too
    public void A_kinds_life_is_the_template_or_upgrade_life_times_its_factor_rounded_half_to_even(int life, float factor, float upgrade, int expected)
    {
        // A negative value in the table stands for no upgrade, and then the template's own life
        // counts.
        IncrementalData? incremental = upgrade < 0f ? null : new IncrementalData { Key = "TestLife", BaseValue = upgrade, MaxStep = 1 };
        var unit = UnitContent.BuildTemplate(m_World, null, Data(life, factor), Speeds(), incremental);
        Assert.Equal(expected, unit.GetMaxLife());
        Assert.Equal(expected, new UnitData().Init(unit).DefaultMaxLife);
    }

    [Fact]
    public void Reading_a_template_takes_its_layer_scale_sphere_reach_speed_and_scaler()
    {
        var scaler = new UnitScalerData { MinScale = 0.6f, LimitColliderRadius = true, MinMaxTargetRadius = [0.2f, 0.7f] };
        var unit = UnitContent.BuildTemplate(m_World, null, Data(scaler: scaler), Speeds("AI_Specific"), null);
        var data = new UnitData().Init(unit);
        Assert.Equal(PhysicsLayers.Enemy, data.LayerMask);
        Assert.Equal(1.5f, data.InitialScale);
        Assert.Equal(0.4f, data.ColliderScale);
        Assert.Equal(0.9f, data.AttackRadiusMultiplier);
        Assert.Equal(11f, data.DetectionRadius);
        Assert.True(data.UseScaler);
        Assert.Equal((0.6f, true, new Vector2(0.2f, 0.7f)), (data.ScalerMinScale, data.ScalerLimitColliderRadius, data.ScalerMinMaxTargetRadius));

        // The base speed is the set current at the first spawn, then kept.
        UnitSpeedConfigurations.CurrentConfig = "AI_Specific";
        // Init ran while the current name was empty, which would mean the default's speed of 3.
        // Getting 10 shows the set is looked up at the first GetSpeed, and the second call shows
        // the answer is then kept.
        Assert.Equal(10f, data.GetSpeed());
        UnitSpeedConfigurations.CurrentConfig = "";
        Assert.Equal(10f, data.GetSpeed());
        // Without scaler data in the template, scaling is off.
        Assert.False(new UnitData().Init(UnitContent.BuildTemplate(m_World, null, Data(), Speeds(), null)).UseScaler);
    }

    [Theory]
    [InlineData("", "Default")]
    [InlineData("AI_Specific", "Default")] // no set of that name
    [InlineData("MultiFaction_Specific", "MultiFaction_Specific")]
    public void The_current_set_is_the_named_one_or_else_the_default(string current, string expected)
    {
        var speeds = Speeds("MultiFaction_Specific", "SimplerGame_Android");
        UnitSpeedConfigurations.CurrentConfig = current;
        Assert.Equal(expected, speeds.GetCurrentConfigRef().Name);
        // This call returns a copy, so changing it must leave the set in play alone;
        // GetCurrentConfigRef gives the set itself.
        var copy = speeds.GetCurrentConfig();
        copy.m_BaseSpeed = 99f;
        Assert.NotEqual(99f, speeds.GetCurrentConfigRef().m_BaseSpeed);
    }

    [Fact]
    public void Two_sets_with_one_name_keep_the_first_in_play_and_fail_content_validation()
    {
        var speeds = Speeds("AI_Specific", "AI_Specific");
        UnitSpeedConfigurations.CurrentConfig = "AI_Specific";
        // The first of the two sets has speed 10 and the second 11. The lookup goes on with the
        // first and logs one error that names the doubled set.
        Assert.Equal(10f, speeds.GetCurrentConfigRef().m_BaseSpeed);
        Assert.Single(m_Errors, e => e.Contains("\"AI_Specific\""));

        // The same mistake in a content file stops loading instead, and the message points at the
        // later of the two entries, configs[1].
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<UnitSpeedConfigurations>("units/speeds_x.json",
            """{ "default": { "name": "D", "baseSpeed": 3 }, "configs": [ { "name": "A", "baseSpeed": 2 }, { "name": "A", "baseSpeed": 4 } ] }"""));
        Assert.Contains("units/speeds_x.json", e.Message);
        Assert.Contains("configs[1].name", e.Message);
    }

    /// <summary>
    /// The cases are a zero base speed, a zero boost factor, an empty set name, and a field the
    /// format does not know, which is an error and is not skipped.
    /// </summary>
    [Theory]
    [InlineData("""{ "default": { "name": "D", "baseSpeed": 0 } }""", "default.baseSpeed")]
    [InlineData("""{ "default": { "name": "D", "baseSpeed": 2, "boostSpeedMultiplier": 0 } }""", "default.boostSpeedMultiplier")]
    [InlineData("""{ "default": { "name": "D", "baseSpeed": 2 }, "configs": [ { "name": "", "baseSpeed": 2 } ] }""", "configs[0].name")]
    [InlineData("""{ "default": { "name": "D", "baseSpeed": 2, "speed": 1 } }""", "speed")]
    public void Broken_speed_sets_are_reported_with_file_and_field(string json, string field)
    {
        var e = Assert.Throws<ContentException>(() => ContentLoader.Parse<UnitSpeedConfigurations>("units/s.json", json));
        Assert.Contains("units/s.json", e.Message);
        Assert.Contains(field, e.Message);
    }

    [Theory]
    [InlineData("layer", "\"Nowhere\"")]
    [InlineData("scale", "0")]
    [InlineData("defaultMaxLife", "0")]
    [InlineData("incrementalLife", "\"NoSuchUpgrade\"")]
    [InlineData("speedConfigs", "\"missing_set\"")]
    public void Broken_templates_stop_loading_with_file_and_field(string field, string value)
    {
        // A new folder name for each case keeps cases from writing over one another's files.
        string dir = Path.Combine(Path.GetTempPath(), "gs-units-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "units"));
        try
        {
            // The test starts from a copy of the shipped unit files and spoils one field of one
            // file, so the error has to come from that field.
            var shipped = ContentLoader.FindDefault();
            foreach (var file in Directory.GetFiles(Path.Combine(shipped.Root, "units")))
                File.Copy(file, Path.Combine(dir, "units", Path.GetFileName(file)));
            string path = Path.Combine(dir, "units", "enemy_giant.json");
            var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
            // The value is parsed as JSON, so 0 becomes a number and a quoted word a string.
            // Setting it replaces the field, or adds it where the file has none.
            json[field] = System.Text.Json.Nodes.JsonNode.Parse(value);
            File.WriteAllText(path, json.ToJsonString());

            var e = Assert.Throws<ContentException>(() => UnitContent.BuildTemplates(m_World, new ContentLoader(dir)));
            Assert.Contains(UnitContent.EnemyGiantFile, e.Message);
            Assert.Contains(field, e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_shipped_templates_load_as_the_four_kinds()
    {
        var set = UnitContent.BuildTemplates(m_World, ContentLoader.FindDefault(), UpgradeCatalog.Current);
        var kinds = new[] { set.AllyNormal, set.AllyGiant, set.EnemyNormal, set.EnemyGiant };
        Assert.Equal([UnitType.NORMAL, UnitType.GIANT, UnitType.NORMAL, UnitType.GIANT], kinds.Select(k => k.m_UnitType));
        Assert.Equal([PhysicsLayers.Ally, PhysicsLayers.Ally, PhysicsLayers.Enemy, PhysicsLayers.Enemy], kinds.Select(k => k.GameObject.Layer));
        // The speed sets come ready: the first shot in play looks its set up without building anything.
        _ = UnitSpeedConfigurations.CurrentConfig;
        // The read of the current name just above gets any first-use work done before the count
        // starts, so the lookups alone are measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var k in kinds) k.m_SpeedConfigs.GetCurrentConfigRef();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(kinds, k => Assert.True(k.m_SpeedConfigs.GetCurrentConfigRef().m_BaseSpeed > 0f));
        Assert.All(kinds, k => Assert.True(k.GetMaxLife() >= 1));
        // The player's units grow with the life upgrade.
        Assert.True(set.AllyNormal.m_HasIncrementalLife);
        // The template must hold the catalog's own upgrade object; an equal copy would fail here.
        Assert.Same(UpgradeCatalog.Current.UnitLife, set.AllyNormal.m_IncrementalLife);
    }

    [Fact]
    public void A_unit_visual_grows_in_each_time_its_pooled_object_is_taken()
    {
        using var f = new UnitStageFixture();
        int id = f.Spawn(0);
        var visual = f.View(id).Visual2DParent!;
        var scaleUp = visual.GameObject.GetComponent<UnitSpawnScaleUp>()!;
        // The first round sees a newly spawned visual and the second the same object after a stay
        // in the pool. The start scale has to be back by then, or a reused unit would appear at
        // full size.
        for (int round = 0; round < 2; round++)
        {
            Assert.Equal(scaleUp.m_StartScale, visual.LocalScale.X, 3);
            Assert.True(scaleUp.IsScaling);
            f.Host.RunSeconds(0.5f);
            Assert.Equal(scaleUp.m_EndScale, visual.LocalScale.X, 3);
            Assert.False(scaleUp.IsScaling);

            // Pooled and taken again: the same object grows in once more.
            f.Crowd(0).DisableDeathTheatrics = true;
            GameController.DespawnUnit(id);
            // Zero means that no unit is held. The loop below tests for it first, so it spawns at
            // least once before it asks for a view.
            id = 0;
            // Death theatrics are off, so one frame is enough to put the object away. Its growing
            // must have stopped as well.
            f.Host.RunFrame();
            Assert.False(visual.GameObject.ActiveInHierarchy);
            Assert.False(scaleUp.IsScaling);
            // The pool hands out its oldest object first: take them until ours comes back.
            for (int n = 0; n <= GameControllerBridge.INITIAL_POOL_SIZE && (id <= 0 || f.View(id).Visual2DParent != visual); n++)
                id = f.Spawn(0, x: n * 0.6f);
            // The loop gives up after one spawn more than the initial pool size, so an object that
            // never comes back fails here and does not hang the test.
            Assert.Same(visual, f.View(id).Visual2DParent);
        }
    }
}
