using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Economy;

/// <summary>
/// A button that plays a rewarded video and reports how it went. It is pressable only while a
/// video is available, checked a few times a second in real time. Derived buttons pay in
/// <see cref="OnWatchedRewardedVideo"/> and call the base.
/// </summary>
public class RewardedVideoButton : Component
{
    public const float CHECK_INTERVAL = 0.2f;

    private float m_CheckTimeBuffer;
    private bool m_IsRequestingVideo;

    /// <summary>Hide the button once a video has finished.</summary>
    public bool DisableAfterWatch { get; set; } = true;

    /// <summary>Placement type passed to the video service; empty passes none.</summary>
    public string Type { get; set; } = "";

    public UIButton? Button { get; set; }

    /// <summary>Raised when a video was watched to the end.</summary>
    public event Action? OnWatchedVideo;
    /// <summary>Raised when a video failed or was skipped.</summary>
    public event Action? OnWatchVideoFailed;
    /// <summary>Mirrors availability at every check, for a pulse or glow on the button.</summary>
    public event Action<bool>? OnAvailabilityChecked;

    public bool IsRequestingVideo => m_IsRequestingVideo;

    protected override void Awake()
    {
        Button ??= GetComponent<UIButton>();
        Button?.AddListener(OnButtonPressed);
    }

    protected override void OnDestroy() => Button?.RemoveListener(OnButtonPressed);

    protected override void OnEnable()
    {
        CheckAvailability();
        m_CheckTimeBuffer = CHECK_INTERVAL;
    }

    protected override void Update()
    {
        m_CheckTimeBuffer -= World.Time.UnscaledDeltaTime;
        if (m_CheckTimeBuffer > 0f) return;
        CheckAvailability();
        m_CheckTimeBuffer = CHECK_INTERVAL;
    }

    public virtual void OnButtonPressed()
    {
        bool available = CheckAvailability();
        if (m_IsRequestingVideo || !available) return;
        m_IsRequestingVideo = true;
        RewardedVideos.Service.Show(string.IsNullOrEmpty(Type) ? null : Type, OnWatchedRewardedVideo);
    }

    public virtual void OnWatchedRewardedVideo(bool success)
    {
        m_IsRequestingVideo = false;
        if (success) OnWatchedVideo?.Invoke();
        else OnWatchVideoFailed?.Invoke();
        if (DisableAfterWatch && !GameObject.IsDestroyed) GameObject.SetActive(false);
    }

    private bool CheckAvailability()
    {
        bool available = RewardedVideos.Service.IsRewardedVideoAvailable();
        if (Button != null) Button.Interactable = available;
        OnAvailabilityChecked?.Invoke(available);
        return available;
    }
}
