/*
 * Shows a power-up offer on screen and turns a press on it into a rewarded video and, once
 * watched, a started power-up. Refresh runs at a round start or on enable, depending on
 * m_RefreshOnRoundStart, and launches ShowRoutine only while the controller's state is Available.
 * OnPress stops that routine, hides the offer, freezes time and requests the video;
 * OnWatchedRewardedVideo undoes the freeze and calls UseCurrentPowerUp. The controller owns the
 * drawn power-up and its state, which this component reads and follows through onStateChanged. The
 * flag m_IsRequestingVideo marks the time between press and answer and blocks a second request.
 */
using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Fever;

/// <summary>
/// The power-up offer: a big centred icon that flies to the offer button, then the button with
/// its countdown ring. Pressing it plays a video with game time frozen; a watched video starts
/// the power-up. Game time always comes back to the speed it had at the press.
/// </summary>
public sealed class PowerUpUI : Component
{
    public const string OfferButtonName = "PowerUp Offer";
    public const string Placement = "PowerUp";

    /// <summary>
    /// Subscribers live in the session's hub, so the static event below reaches only those of the
    /// current session.
    /// </summary>
    private sealed class Hub { public Action<float>? RewardedVideoWatched; }

    /// <summary>
    /// Carries the unscaled seconds between the press and the video's answer, and is raised for a
    /// refused or failed video too.
    /// </summary>
    public static event Action<float>? onRewardedVideoWatched
    {
        add => Session.GameSession.Hub<Hub>().RewardedVideoWatched += value;
        remove => Session.GameSession.Hub<Hub>().RewardedVideoWatched -= value;
    }

    /// <summary>
    /// Compared with the player level, which counts from 0: at 1, the first level shows no offer.
    /// The controller's MinLevel is a separate gate.
    /// </summary>
    public int m_MinLevel = 1;
    public float m_DisplayTimer = 5f;
    public float m_CenterIconDuration = 0.8f;
    public float m_IconMoveDuration = 0.7f;
    public PowerUpController? m_PowerUpController;
    public RectTransform? m_CenterIcon;
    public UIButton? m_CenterIconButton;
    public UIButton? m_Button;
    public UIImage? m_Fill;
    public UIImage? m_CenterIconImage, m_ButtonIconImage;
    public UIText? m_CenterName, m_CenterText, m_ButtonName;
    public bool m_PauseTimeDuringVideo = true;
    /// <summary>Count the offer down (in a level); on the home screen it stays until PLAY.</summary>
    public bool m_CountDown = true;
    /// <summary>Refresh at every round start (the game screen) rather than when shown (the home screen).</summary>
    public bool m_RefreshOnRoundStart = true;

    /// <summary>
    /// The icon's layout as read in Awake; each flight starts from it and RestoreIcon returns to
    /// it.
    /// </summary>
    private Vector2 m_InitialCenterIconSize, m_InitialIconPosition;
    private bool m_HasModifiedIcon;
    private float m_PrevTimeScale = 1f;
    /// <summary>
    /// True only while this component holds the game speed at 0, so m_PrevTimeScale is written back
    /// once per freeze.
    /// </summary>
    private bool m_HasModifiedTimeScale;
    private bool m_IsRequestingVideo;
    // The video's answer, made once: an offer is taken in play.
    private Action<bool>? m_OnWatched;
    private float m_VideoWatchStartTime;
    private RoutineHandle? m_Show;
    private bool m_Subscribed;

    /// <summary>
    /// While true, the icon waits in the centre and can be pressed, until the first touch clears
    /// it. When false, it leaves after m_CenterIconDuration.
    /// </summary>
    public bool WaitIconMove { get; set; }
    public bool IsOfferShown => m_Button != null && m_Button.GameObject.ActiveSelf;
    public bool IsCenterIconShown => m_CenterIcon != null && m_CenterIcon.GameObject.ActiveSelf;
    public bool IsRequestingVideo => m_IsRequestingVideo;

    protected override void Awake()
    {
        // PERF: the video's callback is made here: the offer is pressed in play.
        m_OnWatched = OnWatchedRewardedVideo;
        m_Button?.AddListener(OnPress);
        m_CenterIconButton?.AddListener(OnPress);
        if (m_CenterIcon != null)
        {
            m_InitialCenterIconSize = m_CenterIcon.SizeDelta;
            m_InitialIconPosition = m_CenterIcon.AnchoredPosition;
        }
        HideAll();
    }

    protected override void OnEnable()
    {
        // Enabling can happen repeatedly, but the handlers are added once and stay until
        // OnDestroy, so they also run while the component is disabled.
        if (!m_Subscribed)
        {
            m_Subscribed = true;
            BrigorGameMode.onStartChunk += OnStartChunk;
            Player.GameInput.OnInputDown += OnFirstTouch;
            if (m_PowerUpController != null) m_PowerUpController.onStateChanged += OnStateChanged;
        }
        if (!m_RefreshOnRoundStart)
        {
            WaitIconMove = false;
            Refresh();
        }
    }

    protected override void OnDisable()
    {
        // Being disabled during a video gives the speed back at once; the later answer then finds
        // nothing left to restore.
        RestoreTime();
        RestoreIcon();
        m_Show?.Stop();
        m_Show = null;
        if (!m_IsRequestingVideo) HideAll();
    }

    protected override void OnDestroy()
    {
        BrigorGameMode.onStartChunk -= OnStartChunk;
        Player.GameInput.OnInputDown -= OnFirstTouch;
        if (m_PowerUpController != null) m_PowerUpController.onStateChanged -= OnStateChanged;
        RestoreTime();
    }

    private void OnStartChunk(LevelChunk? _)
    {
        // Comes before the enabled check, so the power-up on offer is prepared even when this
        // screen shows nothing.
        m_PowerUpController?.PrepareCurrentPowerUp();
        if (!m_RefreshOnRoundStart || !IsActiveAndEnabled) return;
        WaitIconMove = true;
        Refresh();
    }

    private void OnFirstTouch(Vector3 _) => WaitIconMove = false;

    private void OnStateChanged(PowerUpState state)
    {
        // A pending video is skipped because OnPress has already hidden the offer.
        if (state != PowerUpState.Available && !m_IsRequestingVideo) HideAll();
    }

    public void Refresh()
    {
        var c = m_PowerUpController;
        if (c == null || Progression.PlayerLevelId < m_MinLevel || !RewardedVideos.Service.IsRewardedVideoAvailable())
        {
            Hide();
            return;
        }
        m_IsRequestingVideo = false;
        if (c.CurrentState != PowerUpState.Available)
        {
            HideAll();
            return;
        }
        RefreshVisuals();
        // Two routines at once would both move the same icon, so the earlier one ends first.
        m_Show?.Stop();
        m_Show = StartRoutine(ShowRoutine());
    }

    public void Hide() => HideAll();

    public void RefreshVisuals()
    {
        var p = m_PowerUpController?.CurrentAvailablePowerUp;
        if (p == null) return;
        var color = Color.FromHex(p.Color);
        if (m_CenterIconImage != null) m_CenterIconImage.Color = color;
        if (m_ButtonIconImage != null) m_ButtonIconImage.Color = color;
        if (m_CenterName != null) m_CenterName.Text = p.Name;
        if (m_CenterText != null) m_CenterText.Text = p.Text;
        if (m_ButtonName != null) m_ButtonName.Text = p.Name;
    }

    /// <summary>
    /// Goes through three phases: icon in the centre, flight to the button, button with its ring.
    /// Refresh, OnPress and OnDisable can stop it at any yield, so it resets the icon itself at the
    /// start.
    /// </summary>
    private IEnumerator<object?> ShowRoutine()
    {
        var icon = m_CenterIcon;
        m_Button?.GameObject.SetActive(false);
        if (icon != null)
        {
            icon.GameObject.SetActive(true);
            m_HasModifiedIcon = true;
            icon.SizeDelta = m_InitialCenterIconSize;
            icon.AnchoredPosition = m_InitialIconPosition;
            SetCenterCaptionsShown(true);
        }
        if (!WaitIconMove) yield return Wait.Seconds(m_CenterIconDuration);
        else
        {
            if (m_CenterIconButton != null) m_CenterIconButton.Interactable = true;
            while (WaitIconMove) yield return null;
            if (m_CenterIconButton != null) m_CenterIconButton.Interactable = false;
            yield return null;
            // The offer may have been taken or hidden during the wait; going on would bring up a
            // button for it.
            if (m_PowerUpController?.CurrentState == PowerUpState.Using || icon == null || !icon.GameObject.ActiveSelf) yield break;
        }
        if (icon != null && m_Button != null)
        {
            var target = m_Button.GetComponent<RectTransform>()!;
            // The two sit under the same parent, so their anchored spots blend directly.
            Vector2 toPos = target.AnchoredPosition, toSize = target.SizeDelta;
            // The captions keep their size while the card shrinks, so they would spill past it
            // (and off the screen's edge): the card flies without them.
            SetCenterCaptionsShown(false);
            for (float t = 0f; t <= m_IconMoveDuration; t += World.Time.DeltaTime)
            {
                float a = SmoothStep(t / m_IconMoveDuration);
                icon.SizeDelta = Vector2.Lerp(m_InitialCenterIconSize, toSize, a);
                icon.AnchoredPosition = Vector2.Lerp(m_InitialIconPosition, toPos, a);
                yield return null;
            }
            // The last loop step usually falls just short of the full duration, so the end values
            // are set exactly.
            icon.SizeDelta = toSize;
            icon.AnchoredPosition = toPos;
            yield return null;
        }
        m_Button?.GameObject.SetActive(true);
        if (m_Button != null) m_Button.Interactable = true;
        icon?.GameObject.SetActive(false);
        // The icon is hidden by now, so its jump back to the centre is not seen.
        RestoreIcon();
        float timer = m_DisplayTimer;
        if (m_Fill != null) m_Fill.FillAmount = 1f;
        if (!m_CountDown) yield break;
        while (timer >= 0f)
        {
            // The countdown holds while no video is available, so the player loses no offer time
            // to that. With 2 of 5 seconds left the ring shows 0.4.
            if (RewardedVideos.Service.IsRewardedVideoAvailable()) timer -= World.Time.DeltaTime;
            if (m_Fill != null) m_Fill.FillAmount = timer / m_DisplayTimer;
            yield return null;
        }
        // The last step can take the timer below zero; the ring is set to exactly empty and shown
        // so for a frame.
        if (m_Fill != null) m_Fill.FillAmount = 0f;
        yield return null;
        m_Button?.GameObject.SetActive(false);
        m_Show = null;
    }

    /// <summary>
    /// Eases in and out with no speed at either end: 0.25 gives about 0.16, 0.5 gives 0.5, and 0.75
    /// gives about 0.84.
    /// </summary>
    private static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>
    /// Shared by the centre icon and the button. A missing controller fails the state test as well,
    /// so the press is ignored.
    /// </summary>
    public void OnPress()
    {
        if (m_IsRequestingVideo || m_PowerUpController?.CurrentState != PowerUpState.Available) return;
        if (!RewardedVideos.Service.IsRewardedVideoAvailable()) return;
        // Speed, start time and request flag are all set before Show, so an answer arriving inside
        // that call still finds them.
        m_PrevTimeScale = World.Time.GameSpeed;
        m_VideoWatchStartTime = World.Time.UnscaledTime;
        m_IsRequestingVideo = true;
        m_Show?.Stop();
        m_Show = null;
        HideAll();
        if (m_PauseTimeDuringVideo)
        {
            m_HasModifiedTimeScale = true;
            World.Time.GameSpeed = 0f;
        }
        RewardedVideos.Service.Show(Placement, m_OnWatched ??= OnWatchedRewardedVideo);
    }

    public void OnWatchedRewardedVideo(bool success)
    {
        // Cleared before UseCurrentPowerUp, whose change to Using reaches OnStateChanged and must
        // be able to hide the offer.
        m_IsRequestingVideo = false;
        // Time runs again before the power-up starts.
        RestoreTime();
        if (success) m_PowerUpController?.UseCurrentPowerUp();
        else if (m_PowerUpController?.CurrentState == PowerUpState.Available && !GameObject.IsDestroyed && IsActiveAndEnabled)
        {
            // Not watched: the offer stays, back on its button.
            WaitIconMove = false;
            // ShowRoutine is not restarted, so no countdown runs and the button stays until it is
            // pressed, refreshed or hidden.
            m_Button?.GameObject.SetActive(true);
        }
        // A destroyed object does not read the world's clock; the reported pause is then 0.
        float now = GameObject.IsDestroyed ? m_VideoWatchStartTime : World.Time.UnscaledTime;
        Session.GameSession.Hub<Hub>().RewardedVideoWatched?.Invoke(now - m_VideoWatchStartTime);
    }

    /// <summary>
    /// Can be called repeatedly: the answer, OnDisable and OnDestroy all call it, and only the
    /// first call after a freeze acts.
    /// </summary>
    private void RestoreTime()
    {
        if (!m_HasModifiedTimeScale) return;
        m_HasModifiedTimeScale = false;
        if (!GameObject.IsDestroyed) World.Time.GameSpeed = m_PrevTimeScale;
    }

    /// <summary>
    /// Does nothing unless ShowRoutine has touched the icon since the last restore.
    /// </summary>
    private void RestoreIcon()
    {
        if (!m_HasModifiedIcon || m_CenterIcon == null) return;
        m_HasModifiedIcon = false;
        m_CenterIcon.SizeDelta = m_InitialCenterIconSize;
        m_CenterIcon.AnchoredPosition = m_InitialIconPosition;
        SetCenterCaptionsShown(true);
    }

    private void SetCenterCaptionsShown(bool shown)
    {
        m_CenterName?.GameObject.SetActive(shown);
        m_CenterText?.GameObject.SetActive(shown);
    }

    private void HideAll()
    {
        m_Button?.GameObject.SetActive(false);
        m_CenterIcon?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Drops the current session's subscribers all at once.
    /// </summary>
    internal static void ResetStatics() => Session.GameSession.Hub<Hub>().RewardedVideoWatched = null;
}
