using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Feel;

/// <summary>
/// A "+N" that rises from a gate while it copies units, a brief flash of its panels, and a red
/// "FULL" where the crowd had no room for the copies. Copies that follow one another closely add
/// up on one number, so a stream through a gate shows one growing count, not a cloud of them.
/// </summary>
public sealed class GateCrossingPops : Component
{
    /// <summary>Seconds a popup keeps taking copies before it floats off.</summary>
    public const float MergeWindow = 0.45f;
    public const float RiseSeconds = 0.7f;
    public const int PoolSize = 12;
    public static readonly Color PlusColor = Color.FromHex("#C8FF9A");
    public static readonly Color FullColor = Color.FromHex("#FF5A4A");

    private sealed class Popup
    {
        public Label3D Label = null!;
        public Gate? Gate;
        public bool Full;
        public int Total;
        public float LastAdd, Started;
        public bool Busy;
        public Vector3 Base;
    }

    private sealed class Flash
    {
        public readonly List<(ShapeRenderer Shape, Color Color)> Shapes = new();
        public float Until;
    }

    private readonly List<Popup> m_Pool = new();
    private readonly Dictionary<Gate, (int Copies, int Refused)> m_Seen = new();
    private readonly Dictionary<Gate, Flash> m_Flashes = new();
    private readonly List<Gate> m_Gates = new();
    private readonly List<Gate> m_Found = new();
    private float m_NextScan;
    private int m_ScannedVersion = -1;

    /// <summary>The last "+N" shown, for checks of what the player saw.</summary>
    /// <summary>The text of the last count shown ("+12"); made when read.</summary>
    public string LastText => m_LastTotal < 0 ? "" : NumberText.Plus(m_LastTotal);
    private int m_LastTotal = -1;
    // PERF: a stream through one gate merges into one count that may run into the tens of thousands:
    // its text is made when the label is drawn, not at every crossing.
    private static readonly Func<int, string> s_PlusText = NumberText.Plus;
    public int PopupsShown { get; private set; }
    public int FullSigns { get; private set; }

    protected override void Awake()
    {
        for (int i = 0; i < PoolSize; i++)
        {
            var go = World.CreateObject("Gate Pop " + i, Transform);
            var label = go.AddComponent(new Label3D { Size = 1.1f, Color = PlusColor });
            go.SetActive(false);
            m_Pool.Add(new Popup { Label = label });
        }
        // PERF: flashes come in play, a few gates at a time: they are made here, with room for a gate's panels.
        for (int i = 0; i < PoolSize; i++)
        {
            var f = new Flash();
            f.Shapes.Capacity = 16;
            m_FreeFlashes.Push(f);
        }
        m_Flashes.EnsureCapacity(PoolSize);
        m_Ended.EnsureCapacity(PoolSize);
        // PERF: room for a gate's panels as its first flash (in play) lists them.
        m_ShapeBuffer.EnsureCapacity(16);
        // The popups' parent keeps its world matrix from its first read: read now, not at the first popup in play.
        _ = Transform.LocalToWorld;
        GameMode.onGamePhaseChanged += OnPhase;
        BrigorGameMode.onStartChunk += OnStartChunk;
    }

    protected override void OnDestroy()
    {
        GameMode.onGamePhaseChanged -= OnPhase;
        BrigorGameMode.onStartChunk -= OnStartChunk;
        RestoreAll();
    }

    private void OnPhase(GamePhase phase)
    {
        m_NextScan = 0f;
        if (phase == GamePhase.GAME) ReserveLabels();
    }
    private void OnStartChunk(Levels.LevelChunk? _)
    {
        m_NextScan = 0f;
        ReserveLabels();
    }

    // PERF: room in the scene's list of labels for every popup showing at once, made as a level
    // or round starts (its pieces are in the scene by now), so a popup shown in play adds none.
    private void ReserveLabels() => World.Labels.Reserve(World.Labels.Count + PoolSize);

    private void Rescan()
    {
        // PERF: a look among gates only; chunks bring their gates with phase and round changes.
        m_NextScan = World.Time.UnscaledTime + 3f;
        // Inactive gates are listed too, so only objects joining or leaving the scene matter.
        if (m_ScannedVersion == World.HierarchyVersion) return;
        m_ScannedVersion = World.HierarchyVersion;
        m_Gates.RemoveAll(g => g.IsDestroyed);
        m_Found.Clear();
        World.CollectAllOfType(m_Found);
        foreach (var g in m_Found)
            if (!m_Gates.Contains(g)) { m_Gates.Add(g); m_Seen[g] = (g.CopiesSpawned, g.CopiesRefused); }
        m_Found.Clear();
        m_Ended.Clear();
        foreach (var g in m_Seen.Keys)
            if (g.IsDestroyed) m_Ended.Add(g);
        foreach (var gone in m_Ended) m_Seen.Remove(gone);
        m_Ended.Clear();
    }

    protected override void LateUpdate()
    {
        if (World.Time.UnscaledTime >= m_NextScan) Rescan();
        float now = World.Time.Time;
        // PERF: two counters compared per gate and frame; a popup only when they moved.
        foreach (var gate in m_Gates)
        {
            if (gate.IsDestroyed) continue;
            var (copies, refused) = m_Seen.TryGetValue(gate, out var s) ? s : (gate.CopiesSpawned, gate.CopiesRefused);
            int added = gate.CopiesSpawned - copies, dropped = gate.CopiesRefused - refused;
            m_Seen[gate] = (gate.CopiesSpawned, gate.CopiesRefused);
            if (added > 0) { Add(gate, false, added, now); StartFlash(gate, now); }
            if (dropped > 0) Add(gate, true, dropped, now);
        }
        foreach (var p in m_Pool)
            if (p.Busy) Animate(p, now);
        EndFlashes(now);
    }

    private void Add(Gate gate, bool full, int n, float now)
    {
        Popup? p = null;
        foreach (var q in m_Pool)
            if (q.Busy && q.Gate == gate && q.Full == full && now - q.LastAdd <= MergeWindow) { p = q; break; }
        if (p == null)
        {
            p = Free(now);
            p.Busy = true;
            p.Gate = gate;
            p.Full = full;
            p.Total = 0;
            p.Started = now;
            // Over the gate's number, a little to the side for the full sign so both can show.
            p.Base = gate.Transform.Position + new Vector3(full ? 0.9f : 0f, 3.4f, 0f);
            p.Label.Color = full ? FullColor : PlusColor;
            p.Label.GameObject.SetActive(true);
            if (full) FullSigns++; else PopupsShown++;
        }
        p.Total += n;
        p.LastAdd = now;
        if (full) p.Label.Text = "FULL";
        else
        {
            p.Label.SetNumber(p.Total, s_PlusText);
            m_LastTotal = p.Total;
        }
    }

    private Popup Free(float now)
    {
        Popup oldest = m_Pool[0];
        foreach (var q in m_Pool)
        {
            if (!q.Busy) return q;
            if (q.LastAdd < oldest.LastAdd) oldest = q;
        }
        return oldest;
    }

    private void Animate(Popup p, float now)
    {
        float since = now - p.LastAdd;
        if (since > RiseSeconds || p.Gate == null || p.Gate.IsDestroyed)
        {
            p.Busy = false;
            p.Gate = null;
            p.Label.GameObject.SetActive(false);
            return;
        }
        // A pop on every new copy, then a rise and fade once the copies stop.
        float pop = 1f + 0.25f * MathF.Max(0f, 1f - (now - p.LastAdd) / 0.12f);
        float rise = MathF.Max(0f, since - 0.1f) / RiseSeconds;
        p.Label.Transform.Position = p.Base + new Vector3(0f, rise * 1.6f, 0f);
        p.Label.Size = (p.Full ? 0.8f : 0.95f) * pop;
        var c = p.Full ? FullColor : PlusColor;
        p.Label.Color = c.WithAlpha(1f - rise * rise);
        p.Label.OutlineColor = new Color(0f, 0f, 0f, 0.85f * (1f - rise * rise));
    }

    private void StartFlash(Gate gate, float now)
    {
        if (!m_Flashes.TryGetValue(gate, out var f))
        {
            // PERF: flashes and the list of shapes are reused; a flash comes with every burst of copies.
            f = m_FreeFlashes.Count > 0 ? m_FreeFlashes.Pop() : new Flash();
            gate.GameObject.GetComponentsInChildren(m_ShapeBuffer);
            foreach (var shape in m_ShapeBuffer)
            {
                f.Shapes.Add((shape, shape.Color));
                shape.Color = Color.Lerp(shape.Color, Color.White, 0.45f) with { A = shape.Color.A };
            }
            m_ShapeBuffer.Clear();
            m_Flashes[gate] = f;
        }
        f.Until = now + 0.1f;
    }

    private readonly List<Gate> m_Ended = new();
    private readonly Stack<Flash> m_FreeFlashes = new();
    private readonly List<ShapeRenderer> m_ShapeBuffer = new();

    private void EndFlashes(float now)
    {
        if (m_Flashes.Count == 0) return;
        m_Ended.Clear();
        foreach (var (gate, f) in m_Flashes)
            if (now >= f.Until || gate.IsDestroyed) m_Ended.Add(gate);
        foreach (var gate in m_Ended)
        {
            var f = m_Flashes[gate];
            foreach (var (shape, color) in f.Shapes)
                if (!shape.IsDestroyed) shape.Color = color;
            m_Flashes.Remove(gate);
            f.Shapes.Clear();
            m_FreeFlashes.Push(f);
        }
        m_Ended.Clear();
    }

    private void RestoreAll()
    {
        foreach (var f in m_Flashes.Values)
            foreach (var (shape, color) in f.Shapes)
                if (!shape.IsDestroyed) shape.Color = color;
        foreach (var f in m_Flashes.Values)
        {
            f.Shapes.Clear();
            m_FreeFlashes.Push(f);
        }
        m_Flashes.Clear();
    }
}
