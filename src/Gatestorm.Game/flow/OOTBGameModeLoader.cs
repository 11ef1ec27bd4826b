namespace Gatestorm.Game.Flow;

/// <summary>
/// The plain loader: keeps the current phase and sub-phase and tells the game mode of every
/// change, with no transition rule (re-entering the current phase runs the entry again).
/// </summary>
public class OOTBGameModeLoader : GameModeLoader
{
    public GamePhase m_CurrentPhase = GamePhase.MAIN_MENU;
    public GameSubPhase m_CurrentSubPhase = GameSubPhase.NONE;

    protected override void Start() => ChangePhase(m_CurrentPhase);

    public override void ChangePhase(GamePhase gamePhase)
    {
        m_CurrentPhase = gamePhase;
        m_OnGamePhaseChanged?.Invoke(gamePhase);
    }

    public override void ChangeSubPhase(GameSubPhase gameSubPhase)
    {
        m_CurrentSubPhase = gameSubPhase;
        m_OnGameSubPhaseChanged?.Invoke(gameSubPhase);
    }

    public override GamePhase GetCurrentPhase() => m_CurrentPhase;
    public override GameSubPhase GetCurrentSubPhase() => m_CurrentSubPhase;
}
