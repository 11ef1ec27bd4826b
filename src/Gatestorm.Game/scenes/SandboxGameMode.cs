using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Scenes;

/// <summary>The sandbox's rules: it goes straight into a round, so crowds take every unit for real.</summary>
public sealed class SandboxGameMode : GameMode
{
    public override void OnEnterInGame()
    {
        IsPlaying = true;
        ChangeSubPhase(GameSubPhase.ROUND_PLAY);
    }
}
