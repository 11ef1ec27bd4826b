using System.Globalization;
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Elements;

/// <summary>
/// A pushable that tilts instead of sliding: pushed down far enough it falls flat, stops
/// blocking and wakes the enemy bases behind it. The enemies behind it sleep from
/// <see cref="m_DisableOpponentsThreshold"/> of the tilt until it is down.
/// </summary>
public sealed class DrawBridge : Pushable
{
    public Ease m_DeathAnimEase = Ease.OutBounce;
    /// <summary>Tilt at which the bridge counts as fully lowered, in degrees.</summary>
    public float m_MaxAngle = 70f;
    public GameObject? m_CollidersParent;
    public Transform? m_BridgeVisual;
    public float m_DisableOpponentsThreshold = 0.8f;
    /// <summary>The enemy bases behind the bridge.</summary>
    public Component[] m_Opponents = [];

    private Tween? m_DeathTween;
    private float m_TiltDegrees;
    private bool m_ListeningToPhases;

    /// <summary>The tilt toward flat in degrees; never past upright the other way.</summary>
    public float TiltDegrees => m_TiltDegrees;
    public bool IsDown { get; private set; }

    protected override void UpdateMovement(int _UnitDiff)
    {
        // Signed and held at upright: enemies pushing back can raise it, never lower it the other way.
        m_TiltDegrees = Math.Max(0f, m_TiltDegrees + m_VelocityByPusher * _UnitDiff * World.Time.StageDeltaTime);
        if (m_BridgeVisual != null) m_BridgeVisual.LocalRotation = MathUtil.Euler(m_TiltDegrees, 0f, 0f);
    }

    public override float GetElapsedPercent()
    {
        float r = m_MaxAngle <= 0f ? 1.01f : m_TiltDegrees / m_MaxAngle;
        if (r >= m_DisableOpponentsThreshold)
            foreach (var o in m_Opponents)
                if (o != null && o.Enabled) o.Enabled = false;
        return r;
    }

    protected override void UpdateVisuals(int _UnitDiff)
    {
        base.UpdateVisuals(_UnitDiff);
        float left = Math.Clamp(1f - m_ElapsedPercent, 0f, 1f);
        if (m_DiffText != null) m_DiffText.Text = PercentText((int)MathF.Floor(left * 100f));
    }

    // PERF: "0%" to "100%" made once, with the type (as the level is built): the label changes
    // every frame the crowd pushes.
    private static readonly string[] s_Percents = MakePercents();

    private static string[] MakePercents()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    private static string PercentText(int percent) => (uint)percent <= 100
        ? s_Percents[percent]
        : percent.ToString(CultureInfo.InvariantCulture) + "%";

    // PERF: made with the bridge, not in the frame it is pushed down: its fall's tween, and its
    // listening for the home screen, where a bridge that is down goes.
    protected override void Awake()
    {
        base.Awake();
        m_ListeningToPhases = true;
        GameMode.onGamePhaseChanged += OnGamePhaseChanged;
        if (m_BridgeVisual != null) MakeDeathTween(m_BridgeVisual);
    }

    private Transform? m_TweenedVisual;
    private Quaternion m_DeathFrom, m_DeathTo;

    private void MakeDeathTween(Transform visual)
    {
        if (m_TweenedVisual == visual) return;
        m_TweenedVisual = visual;
        m_DeathTo = MathUtil.Euler(90f, 0f, 0f);
        // The handlers read the field, not the argument: a lambda over the argument would make its
        // closure at every call, also those that find the tween made.
        m_DeathTween = World.Tweens.Create(0f,
                e => m_TweenedVisual!.LocalRotation = Quaternion.Slerp(m_DeathFrom, m_DeathTo, e),
                () => m_DeathFrom = m_TweenedVisual!.LocalRotation)
            .SetTarget(visual.GameObject)
            .OnComplete(Die);
    }

    protected override void StartDeathAnimation()
    {
        m_DeathTween?.Kill();
        if (m_BridgeVisual == null)
        {
            Die();
            return;
        }
        MakeDeathTween(m_BridgeVisual);
        World.Tweens.Play(m_DeathTween!.SetDuration(Math.Max(0f, m_DeathDuration)).SetEase(m_DeathAnimEase));
    }

    protected override void Die()
    {
        base.Die();
        // Down, not gone: it stays as the floor the units now cross, but no longer pushable.
        mPushableBridge?.ActivateInChunk(false);
        GameObject.SetActive(true);
        IsDown = true;
        if (m_DiffText != null) m_DiffText.Text = "";
        m_CollidersParent?.SetActive(false);
        foreach (var o in m_Opponents)
            if (o != null && !o.Enabled) o.Enabled = true;
        Transform.SetParent(null, keepWorld: true);
    }

    // Down, it has left its chunk: the home screen takes it away.
    private void OnGamePhaseChanged(GamePhase phase)
    {
        if (IsDown && phase == GamePhase.MAIN_MENU) World.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (m_ListeningToPhases) GameMode.onGamePhaseChanged -= OnGamePhaseChanged;
        m_DeathTween?.Kill();
    }
}
