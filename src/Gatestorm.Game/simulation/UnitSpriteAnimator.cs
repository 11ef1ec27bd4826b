using System.Diagnostics;
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// Draws the units as sprites: keeps the shared animation frame, drops to the cheaper animation
/// when the frame rate sags, and fills the world's sprite list with one sprite per unit object,
/// placed and sized from the simulation's own records.
/// </summary>
public sealed class UnitSpriteAnimator
{
    public const float AVERAGE_FPS_MOVING_WINDOW = 5f;
    public const float FAST_ANIMATION_ENTER_FPS = 25f;
    public const float FAST_ANIMATION_LEAVE_FPS = 35f;

    private int[][]? m_SheetUnit;
    private int[][]? m_SheetGiant;
    private int[][]? m_SheetMutant;
    // PERF: a queue, so dropping the stamps older than the window is O(1) each.
    // PERF: room for the window's stamps at up to 200 fps, so the first seconds (play, on a lane
    // that starts at once) do not grow the queue.
    private readonly Queue<float> m_FrameTimings = new(1024);

    public int FrameRate { get; private set; } = 30;
    public int FrameCount { get; private set; } = 16;
    public bool IsReady { get; private set; }
    public bool UseFastAnimations { get; private set; }
    public float TimePerFrame { get; private set; } = 1f / 30f;
    public int CurrentFrame { get; private set; }
    public float CurrentFrameTime { get; private set; }
    /// <summary>Frames per second over the last five seconds of real time.</summary>
    public float AverageFps { get; private set; }
    /// <summary>Milliseconds spent filling the sprite list, summed (frame-rate overlay).</summary>
    public double FillMilliseconds { get; private set; }

    /// <summary>
    /// Prepares the sprite tables and checks every sheet: each heading must have
    /// <paramref name="frameCount"/> frames.
    /// </summary>
    /// <exception cref="InvalidOperationException">A sheet has no frames or the wrong number.</exception>
    public void Init(int frameRate, int frameCount, AnimationSprites? unit, AnimationSprites? giant, AnimationSprites? mutant)
    {
        FrameRate = Math.Max(1, frameRate);
        FrameCount = frameCount;
        CurrentFrameTime = 0f;
        TimePerFrame = 1f / FrameRate;
        // A sheet with no frames cannot be shown: every frame index would wrap by zero.
        if (frameCount < 1) throw new InvalidOperationException($"Animation2DNumberFrames must be at least 1 (is {frameCount})");
        m_SheetUnit = BuildSheet(unit);
        m_SheetGiant = BuildSheet(giant);
        m_SheetMutant = BuildSheet(mutant);
        CheckSheet(m_SheetUnit, "Unit");
        CheckSheet(m_SheetGiant, "Giant");
        CheckSheet(m_SheetMutant, "Mutant");
        IsReady = true;
    }

    private static int[][] BuildSheet(AnimationSprites? sheet)
    {
        var table = new int[8][];
        for (int i = 0; i < 8; i++) table[i] = sheet?.Get((AnimationDirection)i) ?? [];
        return table;
    }

    private void CheckSheet(int[][] table, string name)
    {
        foreach (var list in table)
            if (list.Length != FrameCount) throw new InvalidOperationException($"Spritesheet for {name} doesn't have enough Sprites");
    }

    public void MeasureFrameRate(float now)
    {
        m_FrameTimings.Enqueue(now);
        while (m_FrameTimings.Count > 0 && m_FrameTimings.Peek() < now - AVERAGE_FPS_MOVING_WINDOW) m_FrameTimings.Dequeue();
        // One stamp gives an infinite rate, which keeps the fast mode off on the first frame.
        if (m_FrameTimings.Count > 0) AverageFps = m_FrameTimings.Count / (now - m_FrameTimings.Peek());
    }

    public void UpdateFastAnimationMode()
    {
        if (UseFastAnimations && AverageFps > FAST_ANIMATION_LEAVE_FPS) UseFastAnimations = false;
        else if (!UseFastAnimations && AverageFps < FAST_ANIMATION_ENTER_FPS) UseFastAnimations = true;
    }

    public void AdvanceFrame(float deltaTime)
    {
        if (FrameCount < 1) return;
        float t = CurrentFrameTime + deltaTime;
        int n = (int)(t / TimePerFrame);
        CurrentFrameTime = t - n * TimePerFrame;
        CurrentFrame = (CurrentFrame + n) % FrameCount;
    }

    /// <summary>
    /// The colour-blind-safe look: team tints mapped to the safe set and enemy soldiers drawn
    /// with the horned figure, so the sides differ in outline as well as hue.
    /// </summary>
    public bool SafePalette { get; set; }

    /// <summary>One sprite per unit object in use, dying ones included, into <paramref name="sprites"/>.</summary>
    public void Fill(SpriteDrawList sprites, IReadOnlyList<UnitOptiBridge> units, Vector3 cameraForward, Transform? pool)
    {
        long t0 = Stopwatch.GetTimestamp();
        sprites.Clear();
        if (!IsReady) return;
        var flat = new Vector3(cameraForward.X, 0f, cameraForward.Z);
        var facing = MathUtil.LookRotation(flat);
        int frames = FrameCount;
        int current = CurrentFrame;
        bool fast = UseFastAnimations;
        var poolRotation = pool?.Rotation ?? Quaternion.Identity;
        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            var data = unit.Data;
            if (data == null) continue;
            // The sprite's parent turns to the camera, for whatever hangs below it.
            var root = unit.Transform;
            var parent = unit.Visual2DParent;
            if (parent != null && parent != root)
            {
                if (root.Parent == pool && parent.Parent == root)
                    parent.LocalRotation = Quaternion.Normalize(Quaternion.Inverse(poolRotation * root.LocalRotation) * facing);
                else parent.Rotation = facing;
            }

            bool giant = data.Type == UnitType.GIANT;
            bool safe = SafePalette;
            int sheet = !giant ? (safe && data.TeamId != 0 ? UnitSheets.EnemyGiant : UnitSheets.Unit)
                : data.TeamId == 0 ? UnitSheets.AllyGiant : UnitSheets.EnemyGiant;
            var table = sheet == UnitSheets.Unit ? m_SheetUnit! : sheet == UnitSheets.AllyGiant ? m_SheetGiant! : m_SheetMutant!;
            int f = !giant && fast ? current : current + data.FrameOffset;
            int dir = (int)data.AnimDirection & 7;
            var visual = unit.CurrentVisual2D;

            // PERF: placed and sized from the unit's record (where the tick read its body and
            // set its scale), not from a walk up its scene object's parents.
            float height = data.Scale;
            if (parent != null && parent != root) height *= parent.LocalScale.Y;
            height *= unit.Visual2D != null ? unit.Visual2D.LocalScale.Y : visual?.SpriteScale ?? 1f;

            ref var s = ref sprites.Add();
            s.Position = data.Position;
            s.Height = height;
            s.Sheet = sheet;
            s.Direction = dir;
            s.Frame = table[dir][((f % frames) + frames) % frames];
            var tint = visual?.SpriteMaterial ?? Color.White;
            s.Tint = safe ? Feel.TeamPalette.Map(tint, true) : tint;
        }
        FillMilliseconds += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
