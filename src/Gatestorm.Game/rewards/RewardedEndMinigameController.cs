/*
 * Swings an arrow back and forth until a press stops it, then pays the factor under it through a
 * rewarded video. Show arms the swing, and Update turns elapsed time into Angle and places the
 * arrow. A press picks the segment and starts a short delay, after which the video is asked for.
 * The video's callback shows the factor and raises m_OnWatched, leaving the payment to
 * subscribers. m_PressRoutine doubles as a lock, held from an accepted press until that callback
 * or the next Show.
 */
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Rewards;

/// <summary>
/// The end-of-level minigame: an arrow swings over a dial of factors; the press stops it, and a
/// watched video pays the factor under it.
/// </summary>
public sealed class RewardedEndMinigameController : Component
{
    public const string Placement = "MiniGame Coins";

    public List<MinigameResultSegment> m_MinigameResultSegments = new();
    public string m_RewardTextFormat = "REWARD: {0:N0}";
    /// <summary>The arrow; its lateral spot over the dial stands for its angle, −90° at the left edge to 90° at the right.</summary>
    public RectTransform? m_RotationArrow;
    public float m_DialHalfWidth = 380f;
    public float m_SwingPeriod = 1.6f;
    public UIText? m_RewardPopupText;
    public UIText? m_RewardText;
    public UIButton? m_RVButton;
    public GameObject? m_Root;

    public event Action<float>? m_OnWatched;

    private MinigameResultSegment? m_Result;
    private RoutineHandle? m_PressRoutine;
    private bool m_Active;
    private float m_Phase;

    public float Angle { get; set; }
    public bool IsSwinging => m_Active;
    public MinigameResultSegment? Result => m_Result;

    protected override void Awake() => m_RVButton?.AddListener(OnRewardedVideoClicked);

    protected override void OnDestroy() => m_RVButton?.RemoveListener(OnRewardedVideoClicked);

    public void Show(int reward)
    {
        m_Active = true;
        m_Phase = 0f;
        // Drops a press still in its delay, so it cannot ask for a video after the dial is shown
        // again.
        m_PressRoutine?.Stop();
        m_PressRoutine = null;
        m_Result = null;
        m_RewardPopupText?.GameObject.SetActive(false);
        m_RewardText?.SetFormat(m_RewardTextFormat, reward);
        m_RVButton?.GameObject.SetActive(true);
        (m_Root ?? GameObject).SetActive(true);
    }

    public void Hide()
    {
        m_Active = false;
        (m_Root ?? GameObject).SetActive(false);
    }

    protected override void Update()
    {
        // Runs before the m_Active check so the button keeps following video availability once the
        // arrow has stopped.
        if (m_RVButton != null) m_RVButton.Interactable = RewardedVideos.Service.IsRewardedVideoAvailable() && m_PressRoutine == null;
        if (!m_Active) return;
        m_Phase += World.Time.DeltaTime;
        // With a period of 1.6 s, the angle is 90° at 0.4 s, 0° at 0.8 s and −90° at 1.2 s. The
        // 0.1 floor keeps a zero period from dividing by zero.
        Angle = 90f * MathF.Sin(m_Phase * 2f * MathF.PI / MathF.Max(0.1f, m_SwingPeriod));
        PlaceArrow();
    }

    private void PlaceArrow()
    {
        if (m_RotationArrow == null) return;
        m_RotationArrow.AnchoredPosition = m_RotationArrow.AnchoredPosition with { X = Angle / 90f * m_DialHalfWidth };
    }

    /// <summary>The segment holding angle <paramref name="a"/> (degrees, mapped to (−180, 180]): the largest factor, the earliest on ties.</summary>
    public static MinigameResultSegment? ChooseSegment(IReadOnlyList<MinigameResultSegment> segments, float a)
    {
        // The remainder keeps its sign, so one turn added or removed is enough: 270 becomes −90,
        // and −180 becomes 180.
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a <= -180f) a += 360f;
        MinigameResultSegment? best = null;
        // Both bounds are inclusive, so an angle on an edge shared by two segments matches both
        // and the larger factor wins.
        foreach (var s in segments)
            if (s.MinRotation <= a && a <= s.MaxRotation && (best == null || s.m_Multiplier > best.m_Multiplier)) best = s;
        return best;
    }

    public void OnRewardedVideoClicked()
    {
        if (!RewardedVideos.Service.IsRewardedVideoAvailable() || m_PressRoutine != null) return;
        m_Result = ChooseSegment(m_MinigameResultSegments, Angle);
        // Freezes Angle, as Update stops writing it.
        m_Active = false;
        if (m_Result == null)
        {
            // Nothing known to pay: no video is asked for.
            Log.Error($"The minigame arrow stopped outside every segment, at {Angle:0.#} degrees.");
            return;
        }
        m_PressRoutine = StartRoutine(DelayedVideo());
    }

    private IEnumerator<object?> DelayedVideo()
    {
        yield return Wait.Seconds(0.6f);
        RewardedVideos.Service.Show(Placement, OnVideoComplete);
    }

    private void OnVideoComplete(bool success)
    {
        // Released before the success check, so after a failed video the player can press again
        // with the arrow still where it stopped.
        m_PressRoutine = null;
        if (!success || m_Result == null || GameObject.IsDestroyed) return;
        m_RVButton?.GameObject.SetActive(false);
        if (m_RewardPopupText != null)
        {
            m_RewardPopupText.SetFormat("x{0:0}", m_Result.m_Multiplier);
            m_RewardPopupText.Color = Color.FromHex(m_Result.m_Color);
            m_RewardPopupText.Transform.LocalScale = new System.Numerics.Vector3(m_Result.m_Scale);
            m_RewardPopupText.GameObject.SetActive(true);
        }
        m_OnWatched?.Invoke(m_Result.m_Multiplier);
    }
}
