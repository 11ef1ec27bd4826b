using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Rewards;

/// <summary>The revive prompt: a countdown ring, REVIVE (by video) and SKIP.</summary>
public sealed class ReviveUI : Component
{
    public ReviveHandler? m_ReviveHandler;
    public GameObject? m_Root;
    public UIImage? m_TimerFill;
    public UIText? m_TimerText;
    public UIButton? m_ReviveButton;
    public UIButton? m_SkipButton;

    public bool IsShown => m_Root != null && m_Root.ActiveSelf;

    protected override void Awake()
    {
        if (m_ReviveHandler != null)
        {
            m_ReviveHandler.onPrompted += Show;
            m_ReviveHandler.onRevived += Hide;
            m_ReviveHandler.onSkipped += Hide;
        }
        m_ReviveButton?.AddListener(OnRevive);
        m_SkipButton?.AddListener(OnSkip);
        m_Root?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (m_ReviveHandler == null) return;
        m_ReviveHandler.onPrompted -= Show;
        m_ReviveHandler.onRevived -= Hide;
        m_ReviveHandler.onSkipped -= Hide;
    }

    private void OnRevive()
    {
        // Only raises a flag, which the prompt routine reads on its next step; after a skip the
        // flag stays down and the root is left as it is.
        m_ReviveHandler?.Revive();
        // The choice is made: nothing more to press while the video plays.
        if (m_ReviveHandler?.IsSkipChosen == false) m_Root?.SetActive(false);
    }

    private void OnSkip() => m_ReviveHandler?.Skip();

    private void Show(ReviveHandler _) => m_Root?.SetActive(true);

    private void Hide(ReviveHandler _) => m_Root?.SetActive(false);

    protected override void Update()
    {
        var h = m_ReviveHandler;
        if (h == null || !IsShown) return;
        // An offer ended without its events (the level was left) takes the prompt with it.
        if (!h.IsPrompting)
        {
            m_Root?.SetActive(false);
            return;
        }
        float share = h.PromptDuration > 0f ? Math.Clamp(h.Timer / h.PromptDuration, 0f, 1f) : 0f;
        if (m_TimerFill != null) m_TimerFill.FillAmount = share;
        // PERF: the countdown runs in play, every frame: a kept text per second shown.
        if (m_TimerText != null) m_TimerText.Text = Feel.NumberText.Of((int)MathF.Ceiling(MathF.Max(0f, h.Timer)));
        if (m_ReviveButton != null) m_ReviveButton.Interactable = RewardedVideos.Service.IsRewardedVideoAvailable();
    }
}
