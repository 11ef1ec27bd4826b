using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Scenes;

/// <summary>The round scene's rules: straight into a round; it ends in success or failure.</summary>
public sealed class RoundGameMode : GameMode
{
    public override void OnEnterInGame()
    {
        IsPlaying = true;
        ChangeSubPhase(GameSubPhase.ROUND_PLAY);
    }

    public override void OnEnterSuccess() => ChangeSubPhase(GameSubPhase.NONE);
    public override void OnEnterFailure() => ChangeSubPhase(GameSubPhase.NONE);
    public override string? GetProgressionEventLevel() => "Round";
}
