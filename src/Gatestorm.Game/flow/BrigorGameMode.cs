namespace Gatestorm.Game.Flow;

/// <summary>
/// The main game mode: runs a level from the home screen to success or failure. For now it
/// moves between the phases and keeps the sub-phase in step with them.
/// </summary>
public class BrigorGameMode : GameMode<BrigorGameModeLoader>
{
    public string m_LevelName = "Level 1";

    public int LevelsPlayed { get; private set; }

    public override void OnEnterMainMenu() => ChangeSubPhase(GameSubPhase.NONE);

    public override void OnEnterInGame()
    {
        LevelsPlayed++;
        ChangeSubPhase(GameSubPhase.ROUND_PLAY);
    }

    public override void OnEnterSuccess() => ChangeSubPhase(GameSubPhase.NONE);
    public override void OnEnterFailure() => ChangeSubPhase(GameSubPhase.NONE);

    public override string? GetProgressionEventLevel() => m_LevelName;
}
