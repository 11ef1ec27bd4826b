using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Meta;

/// <summary>
/// The cage of the people a won level frees: it jumps in where the last base fell, breaks open
/// when the rescue is announced and lets the prisoners out in rings around it.
/// </summary>
public sealed class PrisonerCageVisual : Component
{
    // Class-wide state and events of the current session (games side by side never share them).
    private sealed class Hub
    {
        public Action? s_OnFreedPrisonersCountingStarts;
    }

    private static Hub StaticHub => Session.GameSession.Hub<Hub>();

    /// <summary>Raised by the success screen when it starts counting the freed prisoners.</summary>
    public static event Action? s_OnFreedPrisonersCountingStarts { add => StaticHub.s_OnFreedPrisonersCountingStarts += value; remove => StaticHub.s_OnFreedPrisonersCountingStarts -= value; }

    public Transform? m_CagePivot;
    public Prefab? m_PrisonerTemplate;
    public ParticleSystem? m_JumpEndFX;
    public ParticleSystem? m_DestructionFX;
    public Label3D? m_CountLabel;

    private float m_BaseScale = 1f;
    private int m_PrisonersCount;
    private bool m_Alive;
    private bool m_Opened;
    private readonly List<PrisonerVisual> m_PrisonersVisual = new();
    private Engine.Routines.RoutineHandle? m_RescueRoutine;
    private Quaternion m_Rotation = Quaternion.Identity;

    public int PrisonersCount => m_PrisonersCount;
    public bool IsOpened => m_Opened;
    public bool IsAlive => m_Alive;
    public IReadOnlyList<PrisonerVisual> Prisoners => m_PrisonersVisual;
    /// <summary>Where each prisoner was let out, in order.</summary>
    public List<Vector3> ReleasePoints { get; } = new();

    public static void AnnounceRescue() => StaticHub.s_OnFreedPrisonersCountingStarts?.Invoke();

    protected override void Awake()
    {
        m_CagePivot ??= Transform;
        m_BaseScale = m_CagePivot.LocalScale.X;
        Subscribe();
    }

    // PERF: a cage set aside at a round's start hooks up then (see Prepare), not as it wakes in
    // the frame its level is won in.
    private bool m_Subscribed;

    private void Subscribe()
    {
        if (m_Subscribed) return;
        m_Subscribed = true;
        s_OnFreedPrisonersCountingStarts += OpenCage;
        GameMode.onGamePhaseChanged += OnPhase;
    }

    protected override void OnDestroy()
    {
        if (!m_Subscribed) return;
        m_Subscribed = false;
        s_OnFreedPrisonersCountingStarts -= OpenCage;
        GameMode.onGamePhaseChanged -= OnPhase;
    }

    // PERF: the cage's tweens are made when it is set aside at a round's start (Prepare), so the
    // frame its level is won in only plays them.
    private const float GrowTime = 0.9f, JumpTime = 1.3f, JumpPower = 5f;
    private Tween? m_Grow, m_Jump, m_Punch;
    private Vector3 m_GrowFrom, m_JumpFrom, m_JumpTo;

    /// <summary>Makes the cage's tweens and hooks it up ahead of its <see cref="Init"/>; awake or not.</summary>
    public void Prepare()
    {
        Subscribe();
        if (m_Jump != null) return;
        var pivot = m_CagePivot ??= Transform;
        var tweens = World.Tweens;
        m_Grow = tweens.Create(GrowTime, ApplyGrow, CaptureGrow).SetEase(Ease.OutBack).SetTarget(this);
        m_Jump = tweens.Create(JumpTime, ApplyJump, CaptureJump).SetEase(Ease.Linear).SetTarget(this).OnComplete(OnLanded);
        m_Punch = pivot.CreatePunchScale(new Vector3(0.2f), 0.4f, 10, 1f).SetTarget(this);
    }

    public void Init(int count, Vector3 position, Quaternion rotation)
    {
        m_Alive = true;
        m_Rotation = rotation;
        Transform.Rotation = rotation;
        m_PrisonersCount = count;
        if (m_CountLabel != null) m_CountLabel.Text = Feel.NumberText.Plus(count);
        m_CagePivot!.LocalScale = new Vector3(0.0001f);
        Prepare();
        m_JumpTo = position;
        World.Tweens.Play(m_Grow!);
        World.Tweens.Play(m_Jump!);
    }

    private void CaptureGrow() => m_GrowFrom = m_CagePivot!.LocalScale;
    private void ApplyGrow(float e) => m_CagePivot!.LocalScale = Vector3.Lerp(m_GrowFrom, new Vector3(m_BaseScale), e);
    private void CaptureJump() => m_JumpFrom = Transform.Position;

    // One hop of JumpPower's height from where the jump began to where it lands.
    private void ApplyJump(float e) => Transform.Position = TweenExtensions.JumpPoint(m_JumpFrom, m_JumpTo, JumpPower, 1, e);

    private void OnLanded()
    {
        if (!m_Alive) return;
        m_JumpEndFX?.Play();
        World.Tweens.Play(m_Punch!);
    }

    private void OnPhase(GamePhase phase)
    {
        if (phase == GamePhase.MAIN_MENU && m_Alive) Remove();
    }

    public void OpenCage()
    {
        // Ignores an announcement that comes before Init, after Remove or for a second time.
        if (!m_Alive || m_Opened) return;
        m_Opened = true;
        m_DestructionFX?.Play();
        m_CagePivot?.GameObject.SetActive(false);
        m_JumpEndFX?.Stop();
        // Kept so that Remove can stop a release still under way.
        m_RescueRoutine = StartRoutine(Release());
        Haptics.Play(HapticTypes.MediumImpact);
    }

    private IEnumerator<object?> Release()
    {
        // Finishes a jump still in flight, so the places below are measured from where the cage
        // lands.
        World.Tweens.Kill(this, complete: true);
        float radius = 1f;
        int places = 4;
        Vector3 d = NewDirection();
        // Large groups leave faster: 2 prisoners wait 0.1 s each, the cap, while 20 wait 0.4 / 20
        // = 0.02 s.
        float wait = MathF.Min(0.1f, 0.4f / Math.Max(1, m_PrisonersCount));
        for (int n = 0; n < m_PrisonersCount; n++)
        {
            yield return Engine.Routines.Wait.Seconds(wait);
            int k = n % places;
            if (k == 0 && n > 0)
            {
                radius += 1f;
                places += 4;
                d = NewDirection();
                // k was taken from the running count, so the new ring starts at its first place.
            }
            // The first ring's places lie 90 degrees apart, and each is shifted by up to 20
            // degrees so the crowd looks less regular.
            float angle = World.Random.Range(-20f, 20f) + 360f / places * k;
            var facing = m_Rotation * MathUtil.Euler(0f, World.Random.Range(-10f, 10f), 0f);
            float distance = World.Random.Range(0.6f * radius, 0.7f * radius);
            var dir = Vector3.Transform(d, MathUtil.Euler(0f, angle, 0f));
            dir = dir.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(dir);
            // With radius 1 the distance is 0.6 to 0.7, so a prisoner stands 1.0 to 1.1 from the
            // cage; with radius 2 it is 1.6 to 1.8.
            Vector3 at = Transform.Position + dir * (distance + 0.4f);
            // Recorded before the template check, so the points are listed even when no prisoner
            // can be created.
            ReleasePoints.Add(at);
            if (m_PrisonerTemplate == null) continue;
            var go = World.Instantiate(m_PrisonerTemplate, null);
            go.Transform.SetPositionAndRotation(at, facing);
            // Uses the template's own component if it has one and adds one otherwise.
            var p = go.GetComponent<PrisonerVisual>() ?? go.AddComponent<PrisonerVisual>();
            p.Rescue();
            m_PrisonersVisual.Add(p);
            Haptics.Play(HapticTypes.LightImpact);
        }
    }

    /// <summary>
    /// A level direction for a ring to start from; a draw too close to zero has no usable heading
    /// and is replaced by the Z axis.
    /// </summary>
    private Vector3 NewDirection()
    {
        var v = new Vector3(World.Random.Range(-1f, 1f), 0f, World.Random.Range(-1f, 1f));
        return v.LengthSquared() < 1e-4f ? Vector3.UnitZ : v;
    }

    public void Remove()
    {
        // Cleared before the tweens are completed, because the jump's callback checks it.
        m_Alive = false;
        World.Tweens.Kill(this, complete: true);
        // A prisoner may already have been destroyed on its own, so each is checked first.
        foreach (var p in m_PrisonersVisual)
            if (!p.IsDestroyed) p.Remove();
        m_PrisonersVisual.Clear();
        m_RescueRoutine?.Stop();
        World.Destroy(GameObject);
    }

    /// <summary>
    /// Drops the subscribers of the current session's hub, cages included; a cage subscribes only
    /// in Awake.
    /// </summary>
    public static void ResetStatics() => StaticHub.s_OnFreedPrisonersCountingStarts = null;
}
