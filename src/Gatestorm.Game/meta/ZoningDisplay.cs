/*
 * Moves a gauge between 0 and 1 and triggers the theme change when it is full. Enabling runs Init,
 * which starts from the fill stored at the last hiding and takes the container's unlock percent as
 * its goal. Update then steps the fill and, at 1, calls UnlockNewZoning, which switches the
 * manager's theme and starts the Unlocking routine to pop, redraw and empty the gauge. OnDisable
 * settles an unlock that was cut short and stores the start for the next showing.
 */
using System.Globalization;
using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.Meta;

/// <summary>
/// The home screen's gauge towards the next theme. Shown after a level, it fills from where it
/// was to the new progress; when it reaches the end it unlocks the next theme with a pop.
/// </summary>
public sealed class ZoningDisplay : Component
{
    public event Action? m_OnZoningChange;

    /// <summary>
    /// Gauge fractions per second: at 1.2 an empty gauge fills in about 0.83 s.
    /// </summary>
    public float m_GaugeFillSpeed = 1.2f;
    public float m_TargetScaleMult = 1.15f;
    public float m_UnlockDuration = 0.5f;
    public float m_MidDelayDuration = 0.3f;
    public UIImage? m_UnlockGauge;
    public RectTransform? m_CurrentPositionPointer;
    public UIImage? m_NextZoningImage;
    public UIText? m_NextZoningText;
    public UIText? m_FillPercentText;
    /// <summary>Names the theme shown now.</summary>
    public UIText? m_CurrentZoningText;
    public ZoningManager? m_ZoningManager;

    /// <summary>
    /// Where the next showing starts filling; only OnDisable writes it.
    /// </summary>
    private float m_PreviousPercent;
    private float m_TargetPercent;
    private float m_CurrentPercent;
    private Vector3 m_InitialScale = Vector3.One;
    private bool m_IsUnlocking;
    private RoutineHandle? m_Unlock;

    public float PreviousPercent => m_PreviousPercent;
    public float CurrentPercent => m_CurrentPercent;
    public float TargetPercent => m_TargetPercent;
    public bool IsUnlocking => m_IsUnlocking;

    private ZoningManager? Manager => m_ZoningManager != null && !m_ZoningManager.IsDestroyed ? m_ZoningManager : ZoningManager.Instance;

    protected override void Awake()
    {
        m_InitialScale = Transform.LocalScale;
        ShowNextPicture();
    }

    protected override void OnEnable() => Init();

    public void Init()
    {
        var m = Manager;
        var c = m?.CurrentZoningDataContainer;
        m_CurrentPercent = m_PreviousPercent;
        float p = c?.GetUnlockPercent(m!.PlayerLevel()) ?? 0f;
        // A theme was completed: the level's progress restarted, or (when every theme lasts one
        // level and progress is always 0) the level's theme is no longer the one shown.
        bool justCompleted = (p == 0f && m_CurrentPercent > 0f) || m?.IsThemeBehind() == true;
        // With 0.6 stored and a percent of 0 now, the goal is 1, so the gauge runs forward to full
        // instead of back to empty.
        m_TargetPercent = justCompleted ? 1f : p;
        ShowNextPicture();
        UpdateVisuals(m_CurrentPercent);
    }

    public bool IsUnlockFull()
    {
        var m = Manager;
        var c = m?.CurrentZoningDataContainer;
        if (m == null || c == null) return false;
        return (c.GetUnlockPercent(m.PlayerLevel()) == 0f && m_PreviousPercent > 0f) || m.IsThemeBehind();
    }

    protected override void Update()
    {
        if (m_IsUnlocking || m_CurrentPercent == m_TargetPercent) return;
        float step = m_GaugeFillSpeed * World.Time.DeltaTime;
        // Min and Max stop the step exactly on the goal; the equality test above and the check for
        // 1 below rely on that.
        m_CurrentPercent = m_CurrentPercent < m_TargetPercent
            ? MathF.Min(m_TargetPercent, m_CurrentPercent + step)
            : MathF.Max(m_TargetPercent, m_CurrentPercent - step);
        UpdateVisuals(m_CurrentPercent);
        if (m_CurrentPercent >= 1f) UnlockNewZoning();
    }

    public void UpdateVisuals(float x)
    {
        if (m_UnlockGauge != null) m_UnlockGauge.FillAmount = x;
        if (m_FillPercentText != null)
            m_FillPercentText.Text = (x * 100f).ToString("0.0", CultureInfo.InvariantCulture) + "%";
        if (m_CurrentPositionPointer != null)
        {
            // Both anchors move to fraction x of the parent's width, and the zero offset keeps the
            // pointer on them at any width.
            m_CurrentPositionPointer.AnchorMin = m_CurrentPositionPointer.AnchorMin with { X = x };
            m_CurrentPositionPointer.AnchorMax = m_CurrentPositionPointer.AnchorMax with { X = x };
            m_CurrentPositionPointer.AnchoredPosition = m_CurrentPositionPointer.AnchoredPosition with { X = 0f };
        }
    }

    public void UnlockNewZoning()
    {
        if (m_IsUnlocking) return;
        // The manager's theme changes before the animation starts, so hiding during the pop loses
        // no unlock, and the redraw halfway through already reads the new theme.
        Manager?.UnlockNextZoning();
        m_Unlock = StartRoutine(Unlocking());
    }

    /// <summary>
    /// With the defaults: 0.25 s growing, 0.15 s held, the redraw, 0.15 s held, then 0.25 s
    /// shrinking while the gauge drains, about 0.8 s in all.
    /// </summary>
    private IEnumerator<object?> Unlocking()
    {
        m_IsUnlocking = true;
        float half = m_UnlockDuration / 2f;
        Transform.TweenScale(m_InitialScale * m_TargetScaleMult, half).SetEase(Ease.OutBack).SetTarget(this);
        yield return Wait.Seconds(half);
        if (m_MidDelayDuration > 0f) yield return Wait.Seconds(m_MidDelayDuration / 2f);
        ShowNextPicture();
        m_OnZoningChange?.Invoke();
        if (m_MidDelayDuration > 0f) yield return Wait.Seconds(m_MidDelayDuration / 2f);
        Transform.TweenScale(m_InitialScale, half).SetTarget(this);
        World.Tweens.Run(half, t => UpdateVisuals(1f - t)).SetTarget(this);
        yield return Wait.Seconds(half);
        ResetState();
    }

    /// <summary>The picture of the theme after the one shown.</summary>
    private void ShowNextPicture()
    {
        var m = Manager;
        var c = m?.CurrentZoningDataContainer;
        var current = m?.CurrentZoning;
        if (c == null || current == null) return;
        int i = 0;
        for (; i < c.DataCount; i++) if (c.m_ZoningDatas[i] == current) break;
        // For the last theme i + 1 equals DataCount, so the container has to accept an index past
        // its end.
        var next = c.GetZoningDataAtListIndex(i + 1);
        if (m_CurrentZoningText != null) m_CurrentZoningText.Text = "WORLD: " + (current.Title.Length > 0 ? current.Title : current.Name.ToUpperInvariant());
        if (m_NextZoningImage != null) m_NextZoningImage.Color = Color.FromHex(next.Background);
        if (m_NextZoningText != null) m_NextZoningText.Text = next.Title.Length > 0 ? next.Title : next.Name.ToUpperInvariant();
    }

    public void ResetState()
    {
        // Tweens go first, or one still running would overwrite the scale and gauge set below.
        World.Tweens.Kill(this);
        Transform.LocalScale = m_InitialScale;
        m_TargetPercent = 0f;
        m_CurrentPercent = 0f;
        UpdateVisuals(0f);
        m_IsUnlocking = false;
    }

    protected override void OnDisable()
    {
        if (m_IsUnlocking)
        {
            // UnlockNewZoning has already switched the theme, so only the animation is dropped.
            m_Unlock?.Stop();
            ResetState();
        }
        else if (m_TargetPercent >= 1f)
        {
            // Hidden while full but before the pop: the theme still changes.
            Manager?.UnlockNextZoning();
            ResetState();
        }
        // After a reset the goal is 0, so the next gauge starts empty; otherwise a fill hidden at
        // 0.3 on its way to 0.5 next starts from 0.5.
        m_PreviousPercent = m_TargetPercent;
    }
}
