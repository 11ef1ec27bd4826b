namespace Gatestorm.Game.Platform;

/// <summary>Plays rewarded videos; the player is paid only when one was watched to the end.</summary>
public interface IRewardedVideoService
{
    bool IsRewardedVideoAvailable();

    /// <summary>
    /// Plays a video for <paramref name="placement"/> (null for none). <paramref name="onComplete"/>
    /// is called once with true when it was watched, false when it failed or was skipped.
    /// </summary>
    void Show(string? placement, Action<bool> onComplete);

    /// <summary>Makes what showing a video needs, so a video asked for in play builds nothing then. Outside play.</summary>
    void Prepare() { }
}
