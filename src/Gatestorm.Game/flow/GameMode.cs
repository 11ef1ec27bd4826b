using Gatestorm.Engine.Diagnostics;

namespace Gatestorm.Game.Flow;

/// <summary>
/// The running game's rules: entered phase by phase through its loader. The authored asset is
/// cloned at load so that play never writes into it.
/// </summary>
public abstract class GameMode
{
    public delegate void GamePhaseChanged(GamePhase gamePhase);
    public delegate void GameSubPhaseChanged(GameSubPhase gameSubPhase);

    public static GameMode? Current { get; private set; }
    public static event GamePhaseChanged? onGamePhaseChanged;
    public static event GameSubPhaseChanged? onGameSubPhaseChanged;

    protected GameModeLoader? m_GameModeLoader;
    protected GameProgressionEventHandler? m_ProgressionEventHandler;

    public bool IsPlaying { get; protected set; }
    public GameModeLoader? Loader => m_GameModeLoader;
    public GameProgressionEventHandler? ProgressionEventHandler => m_ProgressionEventHandler;

    public virtual int TargetFrameRate => 60;

    /// <summary>A copy for play; subclasses with reference-type tuning override to deep-copy it.</summary>
    public virtual GameMode Clone() => (GameMode)MemberwiseClone();

    public virtual void Load(GameModeLoader gameModeLoader)
    {
        if (Current != null)
            throw new InvalidOperationException(
                "Cannot run more than one instance of a GameMode. Please disable " + Current.GetType().Name + " first.");
        Current = this;
        m_GameModeLoader = gameModeLoader;
        gameModeLoader.RegisterGamePhaseChangedEvent(OnGamePhaseChanged);
        gameModeLoader.RegisterGameSubPhaseChangedEvent(OnGameSubPhaseChanged);
        gameModeLoader.World.TargetFrameRate = TargetFrameRate;
        OnSetProgressionEventHandler();
    }

    public virtual void Unload()
    {
        IsPlaying = false;
        var loader = m_GameModeLoader;
        if (loader != null && !loader.IsDestroyedOrGone)
        {
            loader.UnregisterGamePhaseChangedEvent(OnGamePhaseChanged);
            loader.UnregisterGameSubPhaseChangedEvent(OnGameSubPhaseChanged);
        }
        m_GameModeLoader = null;
        m_ProgressionEventHandler = null;
        if (Current == this) Current = null;
    }

    public virtual void Play()
    {
        IsPlaying = true;
        m_ProgressionEventHandler?.LevelStart(GetProgressionEventLevel(), null);
        ChangePhase(GamePhase.GAME);
    }

    public virtual void GoHome() => m_GameModeLoader?.ChangePhase(GamePhase.MAIN_MENU);

    /// <summary>Home as the player asks for it (buttons, the back key); a mode may cover it with a transition.</summary>
    public virtual void RequestGoHome() => GoHome();

    public virtual void OnGameSubPhaseChanged(GameSubPhase subPhase) => onGameSubPhaseChanged?.Invoke(subPhase);

    public virtual void OnEnterMainMenu() { }
    public virtual void OnEnterInGame() { }
    public virtual void OnEnterSuccess() { }
    public virtual void OnEnterFailure() { }

    public virtual void EndGame(bool isSuccess)
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        if (m_ProgressionEventHandler != null)
        {
            int score = GetProgressionEventScore();
            string? level = GetProgressionEventLevel();
            if (isSuccess) m_ProgressionEventHandler.LevelComplete(score, level, null);
            else m_ProgressionEventHandler.LevelFailed(score, level, null);
        }
        ChangePhase(isSuccess ? GamePhase.SUCCESS : GamePhase.FAILURE);
    }

    public virtual string? GetProgressionEventLevel() => null;
    public virtual int GetProgressionEventScore() => 0;

    public virtual void OnSetProgressionEventHandler() =>
        m_ProgressionEventHandler = new GameProgressionEventHandler(m_GameModeLoader?.World.Time);

    public void ChangePhase(GamePhase phase) => m_GameModeLoader?.ChangePhase(phase);
    public void ChangeSubPhase(GameSubPhase subPhase) => m_GameModeLoader?.ChangeSubPhase(subPhase);

    public GamePhase GetCurrentPhase() => m_GameModeLoader?.GetCurrentPhase() ?? GamePhase.MAIN_MENU;
    public GameSubPhase GetCurrentSubPhase() => m_GameModeLoader?.GetCurrentSubPhase() ?? GameSubPhase.NONE;

    private void OnGamePhaseChanged(GamePhase gamePhase)
    {
        switch (gamePhase)
        {
            case GamePhase.MAIN_MENU: OnEnterMainMenu(); break;
            case GamePhase.GAME: OnEnterInGame(); break;
            case GamePhase.SUCCESS: OnEnterSuccess(); break;
            case GamePhase.FAILURE: OnEnterFailure(); break;
        }
        onGamePhaseChanged?.Invoke(gamePhase);
    }

    public static T? GetCurrent<T>() where T : GameMode => Current as T;

    /// <summary>Forgets the running mode and every subscriber; for tests and a fresh scene.</summary>
    internal static void ResetStatics()
    {
        if (Current != null) Log.Debug($"Dropping running game mode {Current.GetType().Name}.");
        Current = null;
        onGamePhaseChanged = null;
        onGameSubPhaseChanged = null;
    }
}
