/*
 * Holds the life cycle that game modes share: Load claims the session's single mode slot and hooks
 * the loader's phase events, and Unload releases both. Play and EndGame do not call the phase
 * hooks themselves; they ask the loader to change phase, and its event comes back through
 * OnGamePhaseChanged to the matching OnEnter method. The static events and Current look up the
 * current session on each use, while a loaded mode raises its events on the session it was loaded
 * into.
 */
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Flow;

/// <summary>
/// The running game's rules: entered phase by phase through its loader. The authored asset is
/// cloned at load so that play never writes into it.
/// </summary>
public abstract class GameMode
{
    public delegate void GamePhaseChanged(GamePhase gamePhase);
    public delegate void GameSubPhaseChanged(GameSubPhase gameSubPhase);

    /// <summary>The current session's running mode.</summary>
    public static GameMode? Current
    {
        get => GameSession.Current.Mode;
    }

    public static event GamePhaseChanged? onGamePhaseChanged
    {
        // The handler lands on the session that is current at this moment, so it should be removed
        // while that session is still current.
        add => GameSession.Current.PhaseChanged += value;
        remove => GameSession.Current.PhaseChanged -= value;
    }

    public static event GameSubPhaseChanged? onGameSubPhaseChanged
    {
        add => GameSession.Current.SubPhaseChanged += value;
        remove => GameSession.Current.SubPhaseChanged -= value;
    }

    protected GameModeLoader? m_GameModeLoader;
    // The session the mode was loaded into; phase events go to its subscribers.
    private GameSession? m_Session;

    /// <summary>
    /// Falls back to the current session until Load has run. Unload leaves m_Session set, because
    /// it still needs it to free the right slot.
    /// </summary>
    private GameSession Session => m_Session ?? GameSession.Current;
    protected GameProgressionEventHandler? m_ProgressionEventHandler;

    public bool IsPlaying { get; protected set; }
    public GameModeLoader? Loader => m_GameModeLoader;
    public GameProgressionEventHandler? ProgressionEventHandler => m_ProgressionEventHandler;

    public virtual int TargetFrameRate => 60;

    /// <summary>A copy for play; subclasses with reference-type tuning override to deep-copy it.</summary>
    public virtual GameMode Clone() => (GameMode)MemberwiseClone();

    public virtual void Load(GameModeLoader gameModeLoader)
    {
        var session = GameSession.Of(gameModeLoader.World);
        // Tested before anything is assigned, so a refused load leaves the running mode and its
        // session untouched.
        if (session.Mode != null)
            throw new InvalidOperationException(
                "Cannot run more than one instance of a GameMode. Please disable " + session.Mode.GetType().Name + " first.");
        session.Mode = this;
        m_Session = session;
        m_GameModeLoader = gameModeLoader;
        gameModeLoader.RegisterGamePhaseChangedEvent(OnGamePhaseChanged);
        gameModeLoader.RegisterGameSubPhaseChangedEvent(OnGameSubPhaseChanged);
        gameModeLoader.World.TargetFrameRate = TargetFrameRate;
        // Runs after the loader is stored, since the handler is built with the clock of the
        // loader's world.
        OnSetProgressionEventHandler();
    }

    public virtual void Unload()
    {
        IsPlaying = false;
        var loader = m_GameModeLoader;
        // A loader that went away with its scene is no longer touched; the fields below are
        // cleared either way.
        if (loader != null && !loader.IsDestroyedOrGone)
        {
            loader.UnregisterGamePhaseChangedEvent(OnGamePhaseChanged);
            loader.UnregisterGameSubPhaseChangedEvent(OnGameSubPhaseChanged);
        }
        m_GameModeLoader = null;
        m_ProgressionEventHandler = null;
        // Frees the slot only if this mode still holds it, so a late Unload cannot evict a
        // successor.
        if (Session.Mode == this) Session.Mode = null;
    }

    public virtual void Play()
    {
        // Set before the phase change, because code that runs on entering GAME checks IsPlaying
        // and would otherwise refuse to start.
        IsPlaying = true;
        m_ProgressionEventHandler?.LevelStart(GetProgressionEventLevel(), null);
        ChangePhase(GamePhase.GAME);
    }

    public virtual void GoHome() => m_GameModeLoader?.ChangePhase(GamePhase.MAIN_MENU);

    /// <summary>Home as the player asks for it (buttons, the back key); a mode may cover it with a transition.</summary>
    public virtual void RequestGoHome() => GoHome();

    public virtual void OnGameSubPhaseChanged(GameSubPhase subPhase) => Session.SubPhaseChanged?.Invoke(subPhase);

    public virtual void OnEnterMainMenu() { }
    public virtual void OnEnterInGame() { }
    public virtual void OnEnterSuccess() { }
    public virtual void OnEnterFailure() { }

    public virtual void EndGame(bool isSuccess)
    {
        if (!IsPlaying) return;
        // Cleared before the event and the phase change, so a call to EndGame made from within
        // either returns at once and the result is reported a single time.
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

    /// <summary>
    /// Without a loader the mode answers as if it stood in the main menu.
    /// </summary>
    public GamePhase GetCurrentPhase() => m_GameModeLoader?.GetCurrentPhase() ?? GamePhase.MAIN_MENU;
    public GameSubPhase GetCurrentSubPhase() => m_GameModeLoader?.GetCurrentSubPhase() ?? GameSubPhase.NONE;

    /// <summary>
    /// The mode's own hook runs before the session's subscribers, so a listener to MAIN_MENU, for
    /// instance, finds the work of OnEnterMainMenu already done.
    /// </summary>
    private void OnGamePhaseChanged(GamePhase gamePhase)
    {
        switch (gamePhase)
        {
            case GamePhase.MAIN_MENU: OnEnterMainMenu(); break;
            case GamePhase.GAME: OnEnterInGame(); break;
            case GamePhase.SUCCESS: OnEnterSuccess(); break;
            case GamePhase.FAILURE: OnEnterFailure(); break;
        }
        Session.PhaseChanged?.Invoke(gamePhase);
    }

    /// <summary>
    /// Null when no mode is running, and also when the running one is of another type.
    /// </summary>
    public static T? GetCurrent<T>() where T : GameMode => Current as T;

    /// <summary>Forgets the current session's running mode and every subscriber (tests that reuse a session).</summary>
    internal static void ResetStatics()
    {
        var session = GameSession.Current;
        if (session.Mode != null) Log.Debug($"Dropping running game mode {session.Mode.GetType().Name}.");
        // Only empties the slot; Unload is not called, so the dropped mode keeps its loader and
        // its handlers there.
        session.Mode = null;
        session.PhaseChanged = null;
        session.SubPhaseChanged = null;
    }
}
