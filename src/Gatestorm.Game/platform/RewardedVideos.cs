namespace Gatestorm.Game.Platform;

/// <summary>Where the game asks for rewarded videos; start-up sets the service it plays with.</summary>
public static class RewardedVideos
{
    public static IRewardedVideoService Service { get; set; } = new InstantRewardedVideo();

    public static void ResetStatics() => Service = new InstantRewardedVideo();
}
