using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.Flow;

/// <summary>
/// The full-screen curtain over scene changes: <see cref="Show"/> raises it and runs the change
/// once it covers the screen, <see cref="Hide()"/> lowers it again (waiting for a raise to end).
/// </summary>
public sealed class LoadingScreen : Singleton<LoadingScreen>
{
    public const float HIDE_RETRY_DELAY = 0.2f;

    public float m_RaiseDuration = 0.3f;
    public float m_LowerDuration = 0.35f;
    public CanvasGroup? m_Group;

    private RoutineHandle? m_Routine;
    private Action? m_OnSuccessCallback;
    private bool m_StartedShow;
    private bool m_Up;
    private Tween? m_Tween;

    public bool IsRaising => m_StartedShow;
    public bool IsUp => m_Up;
    /// <summary>Raising, up or lowering: a second change must wait.</summary>
    public bool IsBusy => GameObject.ActiveSelf;
    public int ShowCount { get; private set; }

    protected override void OnSingletonAwake()
    {
        m_Group ??= GetComponent<CanvasGroup>();
        if (m_Group != null) m_Group.Alpha = 0f;
    }

    public void Show(Action? onSuccess)
    {
        ShowCount++;
        StopRoutine(m_Routine);
        m_Routine = null;
        m_OnSuccessCallback = onSuccess;
        // Already up: there is no raise left whose end would run the callback; run it next frame.
        if (m_Up && GameObject.ActiveSelf)
        {
            m_StartedShow = true;
            m_Routine = StartRoutine(EndShowNextFrame());
            return;
        }
        GameObject.SetActive(true);
        m_StartedShow = true;
        if (m_Group != null) m_Group.BlocksRaycasts = true;
        m_Tween?.Kill();
        if (m_Group == null) { OnShowEnd(); return; }
        m_Tween = m_Group.TweenAlpha(1f, m_RaiseDuration).SetEase(Ease.OutQuad).OnComplete(OnShowEnd);
    }

    private IEnumerator<object?> EndShowNextFrame()
    {
        yield return null;
        m_Routine = null;
        OnShowEnd();
    }

    /// <summary>The end of the raise: the curtain covers the screen.</summary>
    public void OnShowEnd()
    {
        m_StartedShow = false;
        m_Up = true;
        var cb = m_OnSuccessCallback;
        m_OnSuccessCallback = null;
        cb?.Invoke();
    }

    public void Hide()
    {
        if (m_StartedShow)
        {
            Hide(HIDE_RETRY_DELAY);
            return;
        }
        if (!GameObject.ActiveSelf) return;
        m_Up = false;
        m_Tween?.Kill();
        if (m_Group == null) { GameObject.SetActive(false); return; }
        // The game behind shows through as the curtain fades: let the first touch reach it.
        m_Group.BlocksRaycasts = false;
        m_Tween = m_Group.TweenAlpha(0f, m_LowerDuration).SetEase(Ease.InQuad).OnComplete(() => GameObject.SetActive(false));
    }

    /// <summary>Lowers the curtain after <paramref name="time"/> seconds; a later call replaces the pending one.</summary>
    public void Hide(float time)
    {
        if (!GameObject.ActiveInHierarchy) return;
        StopRoutine(m_Routine);
        m_Routine = StartRoutine(HideLater(time));
    }

    private IEnumerator<object?> HideLater(float time)
    {
        yield return Wait.Seconds(time);
        m_Routine = null;
        Hide();
    }
}
