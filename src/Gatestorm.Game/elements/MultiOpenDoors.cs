using System.Numerics;
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;

namespace Gatestorm.Game.Elements;

/// <summary>
/// A row of doors that open one after another while their chunk is played: one opens every
/// delay, and each cycle lasts the delay times the number of doors.
/// </summary>
public sealed class MultiOpenDoors : Component
{
    /// <summary>x: the doors' open x scale; y: their rest x scale.</summary>
    public Vector2 m_MinMaxXScale = new(0.1f, 1f);
    public float m_AnimOpenDuration = 0.25f;
    public float m_AnimCloseDuration = 0.25f;
    public float m_AnimDelayPerDoor = 0.6f;
    public Ease m_Ease = Ease.OutQuad;
    public List<Transform> m_Doors = new();

    // PERF: a door's cycle and its tween are made once and played again each round, and each
    // round's cycles wait through kept waits: a running row allocates nothing.
    private RoutineHandle[] m_DoorsRoutines = [];
    private DoorCycle[] m_Cycles = [];

    public bool IsAnimating { get; private set; }

    public void StartAnimation()
    {
        StopAnimation();
        int n = m_Doors.Count;
        if (m_Cycles.Length != n)
        {
            var cycles = new DoorCycle[n];
            for (int i = 0; i < n; i++) cycles[i] = i < m_Cycles.Length ? m_Cycles[i] : new DoorCycle(this, i);
            m_Cycles = cycles;
            m_DoorsRoutines = new RoutineHandle[n];
        }
        IsAnimating = true;
        for (int i = 0; i < n; i++) m_DoorsRoutines[i] = RunRoutine(m_Cycles[i].Begin());
    }

    public void StopAnimation()
    {
        IsAnimating = false;
        foreach (var c in m_Cycles) c.Tween.Kill(complete: true);
        foreach (var r in m_DoorsRoutines) r.Stop();
    }

    protected override void OnDestroy() => StopAnimation();

    /// <summary>
    /// One door's routine body: at rest, a wait of its turn, then open, a pause,
    /// close and a wait for the others, while the row is on.
    /// </summary>
    private sealed class DoorCycle : RoutineBody
    {
        private readonly MultiOpenDoors m_Row;
        private readonly int m_Index;
        private readonly SecondsWait m_Wait = new();
        private Transform m_Door = null!;
        private float m_Delay, m_From, m_To;
        private int m_State;
        /// <summary>The door's scale tween, played again at each open and close.</summary>
        public readonly Tween Tween;

        public DoorCycle(MultiOpenDoors row, int index)
        {
            m_Row = row;
            m_Index = index;
            Tween = row.World.Tweens.Create(1f, e => SetX(m_Door, m_From + (m_To - m_From) * e), () => m_From = m_Door.LocalScale.X);
        }

        public override object? Current => m_State is 1 or 2 or 3 ? m_Wait : null;

        public DoorCycle Begin()
        {
            m_State = 0;
            return this;
        }

        public override bool MoveNext()
        {
            switch (m_State)
            {
                case 0:
                {
                    var door = m_Row.m_Doors[m_Index];
                    if (door == null) return End();
                    m_Door = door;
                    SetX(door, m_Row.m_MinMaxXScale.Y);
                    // Content refuses a zero delay; a zero here would still have to yield, so each wait is at least a frame.
                    m_Delay = MathF.Max(m_Row.m_AnimDelayPerDoor, 0f);
                    m_Wait.Seconds = m_Delay * (m_Index + 1);
                    m_State = 1;
                    return true;
                }
                case 1:
                case 3:
                    if (!m_Row.IsActiveAndEnabled) return End();
                    Scale(m_Row.m_MinMaxXScale.X, m_Row.m_AnimOpenDuration);
                    m_Wait.Seconds = m_Delay;
                    m_State = 2;
                    return true;
                case 2:
                    Scale(m_Row.m_MinMaxXScale.Y, m_Row.m_AnimCloseDuration);
                    m_Wait.Seconds = m_Delay * Math.Max(1, m_Row.m_Doors.Count - 1);
                    m_State = 3;
                    return true;
                default:
                    return false;
            }
        }

        private bool End()
        {
            m_State = 4;
            return false;
        }

        private void Scale(float to, float duration)
        {
            Tween.Kill();
            var door = m_Door;
            m_From = door.LocalScale.X;
            m_To = to;
            Tween.SetDuration(MathF.Max(0.01f, duration)).SetEase(m_Row.m_Ease).SetTarget(door.GameObject);
            m_Row.World.Tweens.Play(Tween);
        }
    }

    private static void SetX(Transform t, float x)
    {
        var s = t.LocalScale;
        t.LocalScale = new Vector3(x, s.Y, s.Z);
    }
}
