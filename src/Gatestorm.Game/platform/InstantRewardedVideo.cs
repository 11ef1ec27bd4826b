namespace Gatestorm.Game.Platform;

/// <summary>
/// A stand-in with no scene: every video is available and completes at once, inside
/// <see cref="Show"/>, with <see cref="Result"/>. For tools and tests; the game plays with
/// <see cref="LocalRewardedVideo"/>.
/// </summary>
public sealed class InstantRewardedVideo : IRewardedVideoService
{
    public bool Available { get; set; } = true;
    public bool Result { get; set; } = true;
    public int ShowCount { get; private set; }
    public string? LastPlacement { get; private set; }

    public bool IsRewardedVideoAvailable() => Available;

    public void Show(string? placement, Action<bool> onComplete)
    {
        ShowCount++;
        LastPlacement = placement;
        onComplete?.Invoke(Available && Result);
    }
}
