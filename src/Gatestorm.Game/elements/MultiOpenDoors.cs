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

    private Routine?[] m_DoorsRoutines = [];
    private Tween?[] m_DoorsTweens = [];

    public bool IsAnimating { get; private set; }

    public void StartAnimation()
    {
        StopAnimation();
        int n = m_Doors.Count;
        m_DoorsRoutines = new Routine?[n];
        m_DoorsTweens = new Tween?[n];
        IsAnimating = true;
        for (int i = 0; i < n; i++) m_DoorsRoutines[i] = StartRoutine(DoorCycle(i));
    }

    public void StopAnimation()
    {
        IsAnimating = false;
        foreach (var t in m_DoorsTweens) t?.Kill(complete: true);
        foreach (var r in m_DoorsRoutines) r?.Stop();
    }

    protected override void OnDestroy() => StopAnimation();

    private IEnumerator<object?> DoorCycle(int i)
    {
        var door = m_Doors[i];
        if (door == null) yield break;
        SetX(door, m_MinMaxXScale.Y);
        // Content refuses a zero delay; a zero here would still have to yield, so each wait is at least a frame.
        float delay = MathF.Max(m_AnimDelayPerDoor, 0f);
        yield return Wait.Seconds(delay * (i + 1));
        while (IsActiveAndEnabled)
        {
            Scale(i, door, m_MinMaxXScale.X, m_AnimOpenDuration);
            yield return Wait.Seconds(delay);
            Scale(i, door, m_MinMaxXScale.Y, m_AnimCloseDuration);
            yield return Wait.Seconds(delay * Math.Max(1, m_Doors.Count - 1));
        }
    }

    private void Scale(int i, Transform door, float to, float duration)
    {
        m_DoorsTweens[i]?.Kill();
        float from = door.LocalScale.X;
        m_DoorsTweens[i] = World.Tweens.Run(MathF.Max(0.01f, duration), e => SetX(door, from + (to - from) * e), () => from = door.LocalScale.X)
            .SetEase(m_Ease).SetTarget(door.GameObject);
    }

    private static void SetX(Transform t, float x)
    {
        var s = t.LocalScale;
        t.LocalScale = new Vector3(x, s.Y, s.Z);
    }
}
