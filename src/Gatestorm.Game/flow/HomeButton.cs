/*
 * Passes a press to the running game mode, if there is one.
 */
namespace Gatestorm.Game.Flow;

public sealed class HomeButton : ButtonListener
{
    public override void OnPressed() => GameMode.Current?.RequestGoHome();
}
