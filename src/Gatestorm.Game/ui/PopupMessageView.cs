/*
 * Fades a canvas group between clear and opaque on game time. Show and Hide flip m_Visible at once
 * and start a transition; Update then moves the alpha and, at the end, sets input to match. The
 * static events keep their subscribers in a hub taken from the game session, shared by every popup
 * that uses it.
 */
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.UI;

/// <summary>A message that fades in and out; it takes input only while fully shown.</summary>
public class PopupMessageView : Component
{
    public float m_FadeInDuration = 0.3f;
    public float m_FadeOutDuration = 0.3f;
    public CanvasGroup? m_Group;
    public UIText? m_Text;

    protected bool m_Visible;
    protected float m_StartTime;
    protected float m_Duration;
    protected bool m_InTransition;

    private sealed class Hub { public Action? Show, Hide, TransitionFinished; }

    private static Hub Events => Session.GameSession.Hub<Hub>();

    public static event Action? OnShow { add => Events.Show += value; remove => Events.Show -= value; }
    public static event Action? OnHide { add => Events.Hide += value; remove => Events.Hide -= value; }
    public static event Action? OnTransitionFinished { add => Events.TransitionFinished += value; remove => Events.TransitionFinished -= value; }

    /// <summary>
    /// True from the call to Show, while the popup may still be clear.
    /// </summary>
    public bool IsVisible => m_Visible;
    public bool InTransition => m_InTransition;

    protected override void Awake() => Init();

    public virtual void Init()
    {
        m_Group ??= GetComponent<CanvasGroup>();
        m_Visible = false;
        if (m_Group == null) return;
        m_Group.Alpha = 0f;
        m_Group.Interactable = false;
        m_Group.BlocksRaycasts = false;
    }

    public virtual void Show()
    {
        if (m_Visible) return;
        m_Visible = true;
        StartTransition(m_FadeInDuration);
        Events.Show?.Invoke();
    }

    public virtual void Hide()
    {
        if (!m_Visible) return;
        m_Visible = false;
        StartTransition(m_FadeOutDuration);
        Events.Hide?.Invoke();
    }

    public void Continue() => Hide();

    public void ShowMessage(string text)
    {
        // The text changes even when the popup is already visible and Show returns early.
        if (m_Text != null) m_Text.Text = text;
        Show();
    }

    private void StartTransition(float duration)
    {
        m_StartTime = World.Time.Time;
        m_Duration = duration;
        m_InTransition = true;
        if (m_Group == null) return;
        // Input goes off for both directions; only the end of a fade in turns it on again.
        m_Group.Interactable = false;
        m_Group.BlocksRaycasts = false;
    }

    protected override void Update()
    {
        if (!m_InTransition) return;
        // A duration of zero or less finishes on the next Update without dividing. Halfway through
        // 0.3 seconds p is 0.5.
        float p = m_Duration > 0f ? (World.Time.Time - m_StartTime) / m_Duration : 1f;
        if (p < 1f)
        {
            if (m_Group != null) m_Group.Alpha = m_Visible ? p : 1f - p;
            return;
        }
        // Cleared before the event is raised, so a handler may call Show or Hide and its new
        // transition survives.
        m_InTransition = false;
        if (m_Group != null)
        {
            m_Group.Alpha = m_Visible ? 1f : 0f;
            m_Group.Interactable = m_Visible;
            m_Group.BlocksRaycasts = m_Visible;
        }
        Events.TransitionFinished?.Invoke();
    }

    public static void ResetStatics()
    {
        var events = Events;
        events.Show = events.Hide = events.TransitionFinished = null;
    }
}
