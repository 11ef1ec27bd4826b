namespace Gatestorm.Game.Flow;

/// <summary>Plays the same player level again, on a freshly built level.</summary>
public sealed class RetryButton : ButtonListener
{
    public override void OnPressed()
    {
        if (GameMode.Current is BrigorGameMode main) main.RequestPlay(viaHome: true);
    }
}
