namespace Gatestorm.Game.Economy;

/// <summary>
/// An upgrade button that offers the next step for a rewarded video when the player cannot
/// afford it. The video button is shown only then, and never at the max step.
/// </summary>
public class RVIncrementalButton : IncrementalButton
{
    private RewardedVideoButton? m_Subscribed;

    public RewardedVideoButton? RewardedVideoButton { get; set; }
    /// <summary>Show the regular buy button only while the video button is hidden.</summary>
    public bool DisableRegularButton { get; set; }
    public bool DisableRV { get; set; }

    protected override void Awake()
    {
        if (RewardedVideoButton != null)
        {
            // The upgrade button decides when the video button shows, not the video itself.
            RewardedVideoButton.DisableAfterWatch = false;
            RewardedVideoButton.OnWatchedVideo += OnVideoWatched;
            RewardedVideoButton.OnWatchVideoFailed += OnVideoFailed;
            m_Subscribed = RewardedVideoButton;
        }
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed != null)
        {
            m_Subscribed.OnWatchedVideo -= OnVideoWatched;
            m_Subscribed.OnWatchVideoFailed -= OnVideoFailed;
            m_Subscribed = null;
        }
        base.OnDestroy();
    }

    // Hiding the regular button may hide this object: only a refresh brings it back.
    protected override bool RedrawsWhileHidden => DisableRegularButton;

    public override void Refresh()
    {
        var data = IncrementalData;
        if (data != null && RewardedVideoButton != null && !RewardedVideoButton.IsDestroyed)
        {
            bool showRv = !DisableRV && !data.IsNextStepBuyable() && !data.IsMaxStep();
            RewardedVideoButton.GameObject.SetActive(showRv);
            if (!DisableRV && DisableRegularButton && IncrementButton != null && !IncrementButton.IsDestroyed
                && IncrementButton.GameObject != RewardedVideoButton.GameObject)
                IncrementButton.GameObject.SetActive(!showRv);
        }
        base.Refresh();
    }

    /// <summary>A watched video takes the next step for free; a failed one changes nothing.</summary>
    public virtual void OnRewardedVideoComplete(bool isSuccess)
    {
        if (!isSuccess || IncrementalData == null) return;
        IncrementalData.IncrementStep();
        Refresh();
        RaiseIncremented();
    }

    private void OnVideoWatched() => OnRewardedVideoComplete(true);
    private void OnVideoFailed() => OnRewardedVideoComplete(false);
}
