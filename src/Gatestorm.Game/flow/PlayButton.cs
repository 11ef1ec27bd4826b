namespace Gatestorm.Game.Flow;

public sealed class PlayButton : ButtonListener
{
    public override void OnPressed() => GameMode.Current?.Play();
}
