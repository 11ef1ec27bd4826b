using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Rewards;

/// <summary>
/// The one revive of a level: a prompt with a real-time countdown (game time frozen) that offers a
/// video to go on. The outcome comes back as <see cref="onRevived"/> or <see cref="onSkipped"/>,
/// exactly once per prompt, with the game speed restored first.
/// </summary>
public sealed class ReviveHandler
{
    public const string DefaultPlacement = "Revive";

    public float m_PromptDuration = 3f;
    public string m_AnalyticsTag = DefaultPlacement;

    private float m_PrevTimeScale = -1f;
    private bool m_ReviveFlag;
    private bool m_SkipFlag;
    private World? m_World;

    public event Action<ReviveHandler>? onPrompted;
    public event Action<ReviveHandler>? onRevived;
    public event Action<ReviveHandler>? onSkipped;

    public float PromptDuration => m_PromptDuration;
    public float Timer { get; private set; } = -1f;
    public bool IsPrompting { get; private set; }
    public bool IsUsed => m_ReviveFlag;
    public bool IsSkipChosen => m_SkipFlag;
    /// <summary>A video was asked for and has not answered yet.</summary>
    public bool IsWaitingForVideo { get; private set; }

    public bool IsAvailable() => !IsPrompting && !m_ReviveFlag && RewardedVideos.Service.IsRewardedVideoAvailable();

    public void Revive()
    {
        if (!m_SkipFlag) m_ReviveFlag = true;
    }

    public void Skip()
    {
        if (!m_ReviveFlag) m_SkipFlag = true;
    }

    public void Clear()
    {
        ResetTimeScale();
        m_ReviveFlag = false;
        m_SkipFlag = false;
        IsPrompting = false;
        IsWaitingForVideo = false;
        m_PrevTimeScale = -1f;
        Timer = -1f;
    }

    public void ResetTimeScale()
    {
        if (m_PrevTimeScale >= 0f && m_World != null) m_World.Time.GameSpeed = m_PrevTimeScale;
        m_PrevTimeScale = -1f;
    }

    /// <summary>
    /// The offer, run once per frame by the caller's routine scheduler. PERF: the same kept body
    /// each time (a level has one prompt at most, ended or stopped before the next one).
    /// </summary>
    public IEnumerator<object?> Prompt(World world, bool pauseTime) => m_Prompt.Begin(world, pauseTime);

    private readonly PromptRun m_Prompt;
    private readonly Action<bool> m_OnVideoComplete;

    public ReviveHandler()
    {
        m_Prompt = new PromptRun(this);
        m_OnVideoComplete = OnRewardedVideoComplete;
    }

    private sealed class PromptRun(ReviveHandler h) : RoutineBody
    {
        private World? m_World;
        private bool m_PauseTime, m_Started;

        public PromptRun Begin(World world, bool pauseTime)
        {
            m_World = world;
            m_PauseTime = pauseTime;
            m_Started = false;
            return this;
        }

        public override object? Current => null;

        public override bool MoveNext()
        {
            var world = m_World!;
            if (!m_Started)
            {
                m_Started = true;
                h.m_World = world;
                h.IsPrompting = true;
                if (m_PauseTime)
                {
                    h.m_PrevTimeScale = world.Time.GameSpeed;
                    world.Time.GameSpeed = 0f;
                }
                h.onPrompted?.Invoke(h);
                h.Timer = h.m_PromptDuration;
            }
            if (h.m_ReviveFlag)
            {
                if (RewardedVideos.Service.IsRewardedVideoAvailable())
                {
                    h.IsWaitingForVideo = true;
                    RewardedVideos.Service.Show(h.m_AnalyticsTag, h.m_OnVideoComplete);
                    return false;
                }
            }
            else if (h.Timer > 0f && !h.m_SkipFlag)
            {
                // The countdown stands still while no video could be shown.
                if (RewardedVideos.Service.IsRewardedVideoAvailable()) h.Timer -= world.Time.UnscaledDeltaTime;
                return true;
            }
            h.IsPrompting = false;
            h.RestoreSpeed();
            h.onSkipped?.Invoke(h);
            return false;
        }
    }

    public void OnRewardedVideoComplete(bool isComplete)
    {
        if (!IsPrompting) return;
        IsWaitingForVideo = false;
        RestoreSpeed();
        IsPrompting = false;
        if (isComplete) onRevived?.Invoke(this);
        else onSkipped?.Invoke(this);
    }

    private void RestoreSpeed()
    {
        if (m_PrevTimeScale > 0f && m_World != null) m_World.Time.GameSpeed = m_PrevTimeScale;
        m_PrevTimeScale = -1f;
    }
}
