/*
 * Builds the world that the opponent tests share and tears it down again. The constructor resets
 * the static game state, makes its World current, builds the stage with its crowds, creates the
 * controller, builds the chunk from JSON and only then initializes the controller with it. Tests
 * call Activate to start the round, step time through Host, and read BaseShots and Defeats.
 * Dispose must run, because the current world and GameController are shared between tests.
 */
using System.Numerics;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Chunks;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Opponents;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Opponents;

/// <summary>A lane with units and crowds, an enemy controller and one chunk built from a layout given as text.</summary>
internal sealed class OpponentFixture : IDisposable
{
    public readonly World World = new();
    public readonly HeadlessHost Host;
    public readonly UnitStage Stage;
    public readonly OpponentController Controller;
    public readonly BuiltChunk Chunk;
    public readonly OpponentData Data;
    /// <summary>
    /// World time of each call to the defeat callback; more than one entry means that a round ended
    /// twice.
    /// </summary>
    public readonly List<float> Defeats = new();

    /// <summary>
    /// Each range has equal ends, so size, wait and by default giants do not vary by chance. The
    /// default wait of 100 s keeps a second wave out of short tests.
    /// </summary>
    public static UnitWaveData Wave(float shotSpeed = 0.5f, float wait = 100f, int giantsMin = 0, int giantsMax = 0) => new()
    {
        m_MinMaxWaveSizeMultiplier = new FloatRange(1f, 1f),
        m_ShotSpeed = shotSpeed,
        m_MinMaxWaitTime = new FloatRange(wait, wait),
        m_MinMaxGiants = new IntRange(giantsMin, giantsMax),
    };

    /// <summary>
    /// Neutral data: the level factor is 1 throughout, and fatigue and the dynamic force start at
    /// 1000 s, far beyond these tests. Wave sizes then follow from the wave alone. Without
    /// arguments it holds one default wave.
    /// </summary>
    public static OpponentData FlatData(params UnitWaveData[] waves) => new()
    {
        m_MinMaxSpawnModifierPerLevel = new MinMaxValueBasedOnRequirement { MinForce = 1f, MaxForce = 1f, MinRequirement = 0f, MaxRequirement = 1f },
        m_StartFatigueTime = 1000f,
        m_EndFatigueTime = 2000f,
        m_TimeBeforeDynamicMechanic = 1000f,
        m_FatigueEffectOverTime = Curve.Linear(0f, 0f, 1f, 1f),
        m_WavesCollection = [new UnitWaveDataCollection { m_Name = "all", m_Waves = waves.Length > 0 ? waves : [Wave()] }],
    };

    /// <summary>
    /// Three bases leave out the team and fall to the controller's team 1; the fourth, of team 2,
    /// shows whether other teams are left alone.
    /// </summary>
    public const string ThreeBases = """
        { "name": "three", "length": 30, "elements": [
          { "kind": "base", "id": "a", "x": -2.5, "z": 25, "life": 10 },
          { "kind": "base", "id": "b", "x": 0, "z": 25, "life": 10 },
          { "kind": "base", "id": "c", "x": 2.5, "z": 25, "life": 10 },
          { "kind": "base", "id": "other", "x": 0, "z": 28, "team": 2, "life": 10 } ] }
        """;

    public OpponentFixture(string layoutJson = ThreeBases, OpponentData? data = null)
    {
        // Comes first, so that unit counts or crowds left by an earlier test cannot reach the
        // stage built below.
        GameController.Reset();
        World.MakeCurrent();
        Host = new HeadlessHost(World);
        Stage = UnitSceneBuilder.Build(World);
        // The bases stand at z 25, so enemy units must travel towards lower z.
        Stage.Bridge.EnemyUnitDirection = -Vector3.UnitZ;
        Data = data ?? FlatData();
        // Only EASY has a record; a test that sets another type relies on the lookup failing.
        var collection = new OpponentDataCollection
        {
            m_OpponentDataEntry = [new OpponentDataEntry { m_Type = EOpponentDataType.EASY, m_Data = Data }],
        };
        Controller = World.CreateObject("Controller").AddComponent(new OpponentController
        {
            m_CrowdController = Stage.Crowds[1],
            m_HumanPlayerCrowdController = Stage.Crowds[0],
            m_DataCollection = collection,
            m_PlayerLevelSource = () => 0,
        });
        var layout = ContentLoader.Parse<ChunkLayout>("test.json", layoutJson);
        var context = new ChunkBuildContext { EnemySpeeds = Stage.Templates.EnemyNormal.m_SpeedConfigs };
        // The chunk needs the stage's crowds by team before it is built, because its bases are
        // wired to them during Build.
        foreach (var (team, crowd) in Stage.Crowds) context.Crowds[team] = crowd;
        context.GiantPools[1] = UnitSceneBuilder.UnitPool("Enemy Giant", Stage.Templates.EnemyGiant);
        Chunk = ChunkBuilder.Build(World, layout, Vector3.Zero, 0f, context);
        // Must follow Build, since the controller is given the finished chunk and its root.
        Controller.Initialize(Chunk.Root, [Chunk]);
        Host.RunFrames(1);
    }

    public void Activate() => Controller.ActivateOpponents(Chunk, () => Defeats.Add(World.Time.Time));

    /// <summary>
    /// Single throws when an id is absent or used twice, so a mistake in a layout shows up at once.
    /// </summary>
    public Opponent Base(string id) => Chunk.Opponents.Single(o => o.Name == "Base " + id);

    /// <summary>
    /// Sums over all bases in the chunk, whatever their team; a base without a Shoot component
    /// counts as 0.
    /// </summary>
    public int BaseShots => Chunk.Opponents.Sum(o => o.Shoot?.UnitsFired ?? 0);

    public void Dispose()
    {
        // The objects are cleared while this world is still current, and the static game state is
        // reset last.
        World.Clear();
        World.ClearCurrent(World);
        GameController.Reset();
    }
}
