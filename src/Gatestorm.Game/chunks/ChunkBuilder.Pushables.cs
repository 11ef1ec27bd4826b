/*
 * Builds the parts of a chunk that crowds push and the gate rows that change by phase, from the
 * values of a ChunkElementRecord. Each builder places a root object, hangs visuals, colliders and
 * labels under it, hands those to the component that drives them, and activates the root last. The
 * block and the bridge share Label for their counter and PushAreas for the two trigger bands.
 * BuildPhases looks up gate rows that must already be built, sizes their warning pads with
 * RowSpan, and registers its group and its opponent in the chunk.
 */
using System.Numerics;
using Gatestorm.Engine.Physics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Opponents;
using Gatestorm.Game.Simulation;
using GamePhysicsLayers = Gatestorm.Game.PhysicsLayers;

namespace Gatestorm.Game.Chunks;

public static partial class ChunkBuilder
{
    public static readonly Color BlockGrey = Color.FromHex("#B8B8B8");
    public static readonly Color BridgeWood = Color.FromHex("#A0703C");
    public static readonly Color TrackMark = Color.FromHex("#7A6A4F");
    public static readonly Color WarningAmber = new(1f, 0.75f, 0.1f, 0.6f);

    /// <summary>How far behind its start a block's track begins: pushed back that far, it falls off towards the player.</summary>
    public const float BlockTrackBehind = 1.8f;

    /// <summary>A block across the lane that both crowds push; pushed off either end of its track it falls away.</summary>
    internal static PushableBlock BuildPushable(World world, Transform? parent, ChunkElementRecord e, float laneWidth)
    {
        // Without an authored width the block leaves a quarter unit free on either side: a lane of
        // 8 gives a block of 7.5.
        float width = e.Width ?? laneWidth - 0.5f;
        float ahead = e.Length ?? 5f;
        var start = world.CreateObject("Track Start", parent);
        // The ends hang from the parent, not from the block, so they stay put while the block
        // travels between them. They are offset along the parent's z whatever the element's yaw:
        // with Z = 10 and no Length, the track runs from 8.2 to 15.
        start.Transform.LocalPosition = new Vector3(e.X, 0f, e.Z - BlockTrackBehind);
        var end = world.CreateObject("Track End", parent);
        end.Transform.LocalPosition = new Vector3(e.X, 0f, e.Z + ahead);
        foreach (var mark in new[] { start, end })
            mark.AddComponent(new ShapeRenderer { Shape = Engine.Rendering.Shape.Cube, Size = new Vector3(width + 0.6f, 0.04f, 0.15f), Color = TrackMark });

        var go = Place(world, parent, "Pushable Block", e);
        go.Layer = GamePhysicsLayers.Wall;
        go.AddComponent(new BoxCollider { Size = new Vector3(width, 2f, 1f), Center = new Vector3(0f, 1f, 0f) });
        // The cube sits on a child of its own because PushableBlock receives this transform as its
        // bend visual; deforming it leaves the collider on the root as it is.
        var visual = world.CreateObject("Block Visual", go.Transform);
        var renderer = visual.AddComponent(new ShapeRenderer
        {
            Shape = Engine.Rendering.Shape.Cube, Size = new Vector3(width, 1.4f, 1f), Offset = new Vector3(0f, 0.7f, 0f), Color = BlockGrey, Outline = true,
        });
        var label = Label(world, go.Transform, "Diff", "0", new Vector3(0f, 2.1f, 0f), 1.3f);
        var (ally, enemy) = PushAreas(world, go.Transform, width, 1f);
        go.AddComponent<PushableBridge>();
        var block = go.AddComponent(new PushableBlock
        {
            m_PushPathStart = start.Transform,
            m_PushPathEnd = end.Transform,
            m_VelocityByPusher = e.Velocity ?? 0.03f,
            m_DiffText = label,
            m_BlockRenderer = renderer,
            m_BendVisual = visual.Transform,
            m_UnitForMaxBlendShapeVal = 40,
            m_DeathDuration = 0.8f,
            m_AllyTriggerArea = ally,
            m_EnemyTriggerArea = enemy,
        });
        // Keep this after the component above is filled in: the block needs its track ends, label
        // and trigger areas before it goes live.
        go.SetActive(true);
        return block;
    }

    /// <summary>An upright bridge across the lane that the crowd tilts down; the towers named in <c>bases</c> stand behind it.</summary>
    private static DrawBridge BuildDrawBridge(World world, Transform parent, ChunkElementRecord e, float laneWidth, Dictionary<string, Opponent> bases)
    {
        // Towers are gathered in the order the record names them. An id that is not in the
        // dictionary is skipped without an error, and no ids at all gives a bridge with nothing
        // behind it.
        var behind = new List<Component>();
        foreach (var id in e.Bases ?? [])
            if (bases.TryGetValue(id, out var b)) behind.Add(b);
        return BuildDrawBridge(world, parent, e, laneWidth, behind);
    }

    /// <summary>The bridge itself, waking <paramref name="behind"/> once it is down.</summary>
    internal static DrawBridge BuildDrawBridge(World world, Transform? parent, ChunkElementRecord e, float laneWidth, IReadOnlyList<Component> behind)
    {
        float width = e.Width ?? laneWidth - 0.4f;
        var go = Place(world, parent, "Draw Bridge", e);
        // The cube is 3.2 high and raised by 1.6, half of that, so its lower edge lies on the
        // pivot's origin. Turning the pivot therefore swings the bridge about its foot instead of
        // its middle.
        var pivot = world.CreateObject("Bridge Pivot", go.Transform);
        pivot.AddComponent(new ShapeRenderer
        {
            Shape = Engine.Rendering.Shape.Cube, Size = new Vector3(width, 3.2f, 0.3f), Offset = new Vector3(0f, 1.6f, 0f), Color = BridgeWood, Outline = true,
        });
        // The wall is kept apart from the pivot so that it does not tilt with the planks, and
        // DrawBridge gets the whole object to handle as one.
        var colliders = world.CreateObject("Bridge Colliders", go.Transform);
        colliders.Layer = GamePhysicsLayers.Wall;
        colliders.AddComponent(new BoxCollider { Size = new Vector3(width, 2f, 0.6f), Center = new Vector3(0f, 1f, 0f) });
        var label = Label(world, go.Transform, "Percent", "100%", new Vector3(0f, 3.6f, -0.3f), 1.1f);
        var (ally, enemy) = PushAreas(world, go.Transform, width, 0.6f);
        go.AddComponent<PushableBridge>();
        var bridge = go.AddComponent(new DrawBridge
        {
            m_BridgeVisual = pivot.Transform,
            m_CollidersParent = colliders,
            m_VelocityByPusher = e.Velocity ?? 0.6f,
            m_DiffText = label,
            m_DeathDuration = 0.7f,
            m_Opponents = [.. behind],
            m_AllyTriggerArea = ally,
            m_EnemyTriggerArea = enemy,
        });
        go.SetActive(true);
        return bridge;
    }

    /// <summary>
    /// Gate rows that take turns: each phase raises its row and sinks the others, an amber pad
    /// warns where the next one will rise, and each phase's start sends its wave from the towers.
    /// </summary>
    private static void BuildPhases(World world, GameObject root, ChunkElementRecord e, BuiltChunk chunk, Dictionary<string, GameObject> rows)
    {
        var group = Place(world, root.Transform, "Gate Phases", e);
        var phases = new List<PhaseController>();
        float warningTime = e.Warning ?? 2f;
        foreach (var p in e.Phases ?? [])
        {
            // A phase that names no row, or one that was not built, is dropped here and gets no
            // controller; the remaining phases keep their authored order.
            if (p.Gates == null || !rows.TryGetValue(p.Gates, out var row)) continue;
            var phaseGo = world.CreateObject("Phase " + p.Gates, group.Transform);
            var gates = row.GetComponentsInChildren<Gate>(includeInactive: true);
            // The pad hangs from the chunk's root because the row itself moves down and up; as a
            // child of the row it would sink along with it. Its local position and rotation are
            // copied once, so they must be read while the row still stands at its built place.
            var warning = world.CreateObject("Warning", root.Transform);
            warning.Transform.LocalPosition = row.Transform.LocalPosition;
            warning.Transform.LocalRotation = row.Transform.LocalRotation;
            float span = RowSpan(gates);
            warning.AddComponent(new ShapeRenderer
            {
                Shape = Engine.Rendering.Shape.Cube, Size = new Vector3(span, 0.06f, 1.2f), Offset = new Vector3(0f, 0.04f, 0f), Color = WarningAmber,
            });
            warning.SetActive(false);
            // Inactive objects are included so that labels already switched off are still found.
            // The query runs only when it is spread into the feedback group below.
            var labels = gates.SelectMany(g => g.GameObject.GetComponentsInChildren<Label3D>(includeInactive: true)).Select(l => l.GameObject);
            // The row travels between -2.6, sunk under the lane, and 0, standing on it. A Count of
            // zero or less leaves the wave list empty, so such a phase changes the gates without
            // sending units.
            phases.Add(phaseGo.AddComponent(new PhaseController
            {
                m_PhaseTime = p.Time,
                m_PreActiveTime = warningTime,
                m_MinMaxYPos = new Vector2(-2.6f, 0f),
                m_AnimTime = 0.5f,
                m_Effectors = [.. gates],
                m_Transforms = [row.Transform],
                m_UnitWaveData = p.Count > 0 ? [new PhaseWave { m_UnitCount = p.Count, m_Giants = p.Giants, m_ShotSpeed = p.ShotSpeed }] : [],
                m_PreActiveFeedbackGroup = new VisualFeedbackGroup { m_Objects = [warning] },
                // The multiplier of a sunk row would still show through the lane.
                m_ActiveFeedbackGroup = new VisualFeedbackGroup { m_Objects = [.. labels] },
            }));
        }
        // The towers are copied into a new list, so the chunk's opponents must be complete by now;
        // one added later would not fire in the phases. The reserving below goes through all
        // authored phases, including those dropped above, which can only leave spare room.
        var opponent = group.AddComponent(new ChunkPhaseOpponent { m_Bases = [.. chunk.Opponents] });
        // A phase's wave is cleared before the next one is queued: the biggest is all the room it needs.
        foreach (var p in e.Phases ?? []) opponent.ReserveWave(p.Count);
        var multi = group.AddComponent(new MultiphaseEffectors { m_Phases = [.. phases], m_OpponentController = opponent, m_Parent = root });
        chunk.PhaseGroups.Add(multi);
        chunk.PhaseOpponents.Add(opponent);
        group.SetActive(true);
    }

    /// <summary>
    /// Measures across the lane from the outer edge of the first gate to that of the last, counting
    /// 1.3 to each side of a gate's centre. Gates at x = -1.5 and 1.5 give -2.8 to 2.8, a span of
    /// 5.6.
    /// </summary>
    private static float RowSpan(IReadOnlyList<Gate> gates)
    {
        // With no gates the extremes would keep their starting values and the result would be
        // meaningless, so a fixed width stands in.
        if (gates.Count == 0) return 3f;
        float min = float.MaxValue, max = float.MinValue;
        foreach (var g in gates)
        {
            min = Math.Min(min, g.Transform.LocalPosition.X - 1.3f);
            max = Math.Max(max, g.Transform.LocalPosition.X + 1.3f);
        }
        return max - min;
    }

    private static Label3D Label(World world, Transform parent, string name, string text, Vector3 at, float size)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = at;
        return go.AddComponent(new Label3D { Text = text, Size = size, Color = Color.White });
    }

    // The ally pushes from the near side, the enemy from the far side: two bands along the faces.
    internal static (GeoRectangleTrigger Ally, GeoRectangleTrigger Enemy) PushAreas(World world, Transform parent, float width, float depth)
    {
        GeoRectangleTrigger Area(string name, float side, bool ally)
        {
            var go = world.CreateObject(name, parent);
            // The offset of 0.45 is half the band's 0.9, which puts its inner edge exactly on the
            // face. For a depth of 1 the centre lies 0.95 out and the band covers 0.5 to 1.4;
            // change both numbers together.
            go.Transform.LocalPosition = new Vector3(0f, 0f, side * (depth / 2f + 0.45f));
            var t = go.AddComponent<GeoRectangleTrigger>();
            // Width is the band's reach along the lane and Height its extent across it, so the
            // pushed object's width goes into Height.
            t.Width = 0.9f;
            t.Height = width;
            t.CanInteractWithAlly = ally;
            t.CanInteractWithEnemy = !ally;
            return t;
        }
        return (Area("Ally Area", -1f, true), Area("Enemy Area", 1f, false));
    }
}
