using Gatestorm.Engine.UI;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Rewards;

/// <summary>"X2 REWARD": a watched video pays the level's coins once more (per step of the factor).</summary>
public sealed class CoinMultiplierButton : RewardedVideoButton
{
    public const string Placement = "X2 Reward";

    public string m_Format = "X{0} REWARD";
    public UIText? m_Text;

    protected override void OnEnable()
    {
        base.OnEnable();
        Type = Placement;
        var mode = GameMode.Current as BrigorGameMode;
        m_Text?.SetFormat(m_Format, mode?.RVMultiplier ?? 2f);
    }

    public override void OnWatchedRewardedVideo(bool success)
    {
        if (success) (GameMode.Current as BrigorGameMode)?.GiveRVRewardMultiplier();
        base.OnWatchedRewardedVideo(success);
    }
}
