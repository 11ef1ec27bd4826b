using Gatestorm.Game.Session;

namespace Gatestorm.Game.Platform;

/// <summary>Where the game asks for rewarded videos; start-up sets the service it plays with.</summary>
public static class RewardedVideos
{
    public static IRewardedVideoService Service
    {
        get => GameSession.Current.RewardedVideos;
        set => GameSession.Current.RewardedVideos = value;
    }

    public static void ResetStatics() => Service = new InstantRewardedVideo();
}
