/*
 * Calls RequestPlay on a BrigorGameMode, and Play on any other running mode.
 */
namespace Gatestorm.Game.Flow;

public sealed class PlayButton : ButtonListener
{
    public override void OnPressed()
    {
        if (GameMode.Current is BrigorGameMode main) main.RequestPlay();
        else GameMode.Current?.Play();
    }
}
