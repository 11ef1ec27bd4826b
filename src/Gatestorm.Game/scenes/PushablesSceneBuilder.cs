using System.Numerics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Player;
using Gatestorm.Game.Simulation;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// The pushables scene: the cannon at the bottom of the lane, two gates that take turns (a
/// multi-phase group with a warning before each switch and an enemy wave at each start), a block
/// the crowds push along its track, and a draw bridge with a second enemy post behind it.
/// </summary>
public static class PushablesSceneBuilder
{
    public const float BlockZ = 5f;
    public const float TrackStartZ = BlockZ - Chunks.ChunkBuilder.BlockTrackBehind;
    public const float TrackEndZ = 8.6f;
    public const float FrontEnemyZ = 9.8f;
    public const float BridgeZ = 11.6f;
    public const float BackEnemyZ = 14.5f;

    public static void Build(GameApp app)
    {
        var world = app.World;
        var loader = Engine.Content.ContentLoader.FindDefault();
        var field = GatesSceneBuilder.BuildPlayfield(world, LaneContent.LoadPushables(loader), app.Options.Autoplay, loader);
        float halfWidth = field.Layout!.Width / 2f - 0.5f;

        world.CreateObject("GameModeLoader").AddComponent(new OOTBGameModeLoader { m_DefaultGameMode = new SandboxGameMode(), m_CurrentPhase = GamePhase.GAME });

        var ui = UIFactory.Canvas(world, "UI");
        GameInput.Create(ui.Transform);
        UIFactory.Label(ui.Transform, "Hint", "Push the block off - lower the bridge", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1000, 70), 44f, Color.White, outline: 3f);
        var hand = HandDisplay.Create(ui.Transform, field.Player.Physic?.Transform, new Vector3(0f, 0f, -0.6f));
        var sandbox = world.CreateObject("Pushables Sandbox").AddComponent(new GatesSandbox { Player = field.Player, Hand = hand });

        var enemies = field.Stage.Crowds[1];
        var giants = UnitSceneBuilder.UnitPool("Enemy Giant", field.Stage.Templates.EnemyGiant);
        var front = Enemy(world, "Front Enemy Post", FrontEnemyZ, enemies, giants, halfWidth);
        var back = Enemy(world, "Back Enemy Post", BackEnemyZ, enemies, giants, halfWidth);
        // Asleep until the bridge in front of it is down.
        back.Enabled = false;

        // Wall to wall: no unit slips past the block's ends.
        var block = BuildBlock(world, field.Layout.Width / 2f - 0.25f);
        var bridge = BuildBridge(world, field.Layout.Width, back);
        var phases = BuildPhases(world, field.Gates, front);

        app.AddStats(d =>
        {
            d["unitsFired"] = sandbox.UnitsFired;
            d["liveUnits"] = app.Session.Simulation.GetUnitCount(0);
            d["enemyUnits"] = app.Session.Simulation.GetUnitCount(1);
            d["blockProgress"] = Math.Round(block.ElapsedPercent, 3);
            d["blockDead"] = block.IsDead;
            d["bridgeTilt"] = Math.Round(bridge.TiltDegrees, 1);
            d["bridgeDown"] = bridge.IsDown;
            d["phaseSwitches"] = phases.Switches;
            d["enemyWaves"] = front.WavesSent;
        });
    }

    private static PushablesEnemy Enemy(World world, string name, float z, Crowd.CrowdController crowd, Crowd.PoolDatas giants, float halfWidth)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = new Vector3(0f, 0f, z);
        go.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(1.6f, 0.3f, 0.6f), Color = UnitSceneBuilder.Team1Color });
        return go.AddComponent(new PushablesEnemy { Crowd = crowd, GiantPool = giants, HalfWidth = halfWidth - 0.5f });
    }

    /// <summary>A block across the lane on a track from <see cref="TrackStartZ"/> to <see cref="TrackEndZ"/>, as a chunk builds it.</summary>
    public static PushableBlock BuildBlock(World world, float halfWidth) =>
        Chunks.ChunkBuilder.BuildPushable(world, null, new Chunks.ChunkElementRecord
        {
            Z = BlockZ, Width = halfWidth * 2f, Length = TrackEndZ - BlockZ,
        }, halfWidth * 2f);

    /// <summary>An upright bridge across the lane that the crowd tilts down; <paramref name="behind"/> wakes when it is down.</summary>
    public static DrawBridge BuildBridge(World world, float laneWidth, Component behind) =>
        Chunks.ChunkBuilder.BuildDrawBridge(world, null, new Chunks.ChunkElementRecord { Z = BridgeZ }, laneWidth, [behind]);

    private static IEnumerable<GameObject> Labels(Gate gate) =>
        gate.GameObject.GetComponentsInChildren<Label3D>(includeInactive: true).Select(l => l.GameObject);

    /// <summary>Two phases of 5 s, one per gate, each with an amber warning and an enemy wave at its start.</summary>
    private static MultiphaseEffectors BuildPhases(World world, IReadOnlyList<Gate> gates, IPhaseOpponent enemy)
    {
        var group = world.CreateObject("Gate Phases", active: false);
        var phases = new List<PhaseController>();
        for (int k = 0; k < gates.Count; k++)
        {
            var gate = gates[k];
            var phaseGo = world.CreateObject("Phase " + k, group.Transform);
            var warning = world.CreateObject("Warning", gate.Transform);
            warning.Transform.LocalPosition = Vector3.Zero;
            warning.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(3.4f, 0.06f, 1.2f), Offset = new Vector3(0f, 0.04f, 0f), Color = Chunks.ChunkBuilder.WarningAmber });
            warning.SetActive(false);
            // The warning shows on the lane where the gate will rise, so it must not sink with the gate.
            warning.Transform.SetParent(phaseGo.Transform, keepWorld: true);
            phases.Add(phaseGo.AddComponent(new PhaseController
            {
                m_PhaseTime = 5f,
                m_PreActiveTime = 2f,
                m_MinMaxYPos = new Vector2(-2.6f, 0f),
                m_AnimTime = 0.5f,
                m_Effectors = [gate],
                m_Transforms = [gate.Transform],
                m_UnitWaveData = [new PhaseWave { m_UnitCount = 14 + 6 * k, m_Giants = k, m_ShotSpeed = 0.06f }],
                m_PreActiveFeedbackGroup = new VisualFeedbackGroup { m_Objects = [warning] },
                // The "x2" of a sunk gate would still show through the lane.
                m_ActiveFeedbackGroup = new VisualFeedbackGroup { m_Objects = [.. Labels(gate)] },
            }));
        }
        var multi = group.AddComponent(new MultiphaseEffectors { m_Phases = [.. phases], m_OpponentController = enemy });
        group.SetActive(true);
        // The lane is the one chunk of this scene, played from the first frame.
        multi.StartLoop();
        return multi;
    }
}
