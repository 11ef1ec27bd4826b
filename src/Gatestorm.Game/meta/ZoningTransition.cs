/*
 * Covers the screen with an image, has the manager apply its current theme while the image is
 * opaque, then uncovers it. The manager sets its new theme before it calls DoTransition; Run loads
 * that theme between the two fades and raises onTransitionComplete at the end.
 */
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.Meta;

/// <summary>The full-screen fade behind which the world changes its theme.</summary>
public sealed class ZoningTransition : Component
{
    // Class-wide state and events of the current session (games side by side never share them).
    private sealed class Hub
    {
        public Action<ZoningTransition>? onTransitionComplete;
    }

    private static Hub StaticHub => Session.GameSession.Hub<Hub>();

    public static event Action<ZoningTransition>? onTransitionComplete { add => StaticHub.onTransitionComplete += value; remove => StaticHub.onTransitionComplete -= value; }

    public float m_TransitionDuration = 0.8f;
    public float m_MidDelay = 0.15f;
    public UIImage? m_TransitionRenderer;
    public ZoningManager? m_ZoningManager;

    private RoutineHandle? m_Routine;

    public bool IsRunning => m_Routine?.IsRunning == true;

    protected override void Awake() => SetAlpha(0f);

    public void DoTransition()
    {
        // A call during a fade restarts it from clear; the stopped run raises no completion event.
        m_Routine?.Stop();
        m_Routine = StartRoutine(Run());
    }

    private IEnumerator<object?> Run()
    {
        var manager = m_ZoningManager ?? ZoningManager.Instance;
        float half = m_TransitionDuration / 2f;
        // Unscaled time keeps the fade moving when game time is slowed or stopped. A duration of 0
        // skips both loops, so t / half never divides by 0.
        for (float t = 0f; t < half; t += World.Time.UnscaledDeltaTime)
        {
            SetAlpha(t / half);
            yield return null;
        }
        // The loop ends before t / half reaches 1, so full cover is set here, ahead of the theme
        // change.
        SetAlpha(1f);
        manager?.Load(true);
        if (m_MidDelay > 0f) yield return Engine.Routines.Wait.RealSeconds(m_MidDelay);
        for (float t = 0f; t < half; t += World.Time.UnscaledDeltaTime)
        {
            SetAlpha(1f - t / half);
            yield return null;
        }
        SetAlpha(0f);
        StaticHub.onTransitionComplete?.Invoke(this);
    }

    private void SetAlpha(float a)
    {
        if (m_TransitionRenderer == null) return;
        m_TransitionRenderer.Color = m_TransitionRenderer.Color.WithAlpha(a);
        // Never catches a click while clear.
        m_TransitionRenderer.RaycastTarget = a > 0.01f;
    }

    public static void ResetStatics() => StaticHub.onTransitionComplete = null;
}
