/*
 * Takes the assigned game mode when the scene wakes, as a clone or as it stands, loads it with
 * itself as the loader and then announces it through the session. Subclasses hold the current
 * phase and sub-phase and invoke the two handler fields on a change; listeners come and go through
 * the register and unregister methods.
 */
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Flow;

/// <summary>The scene component that creates the game mode when the scene starts and drives its phases.</summary>
public abstract class GameModeLoader : Component
{
    public GameMode? m_DefaultGameMode;
    /// <summary>
    /// When true, the instance that gets loaded and later unloaded is a clone, not the one assigned
    /// above; when false it is that very instance.
    /// </summary>
    public bool m_Instantiate = true;
    public GameMode? m_GameMode;
    protected GameMode.GamePhaseChanged? m_OnGamePhaseChanged;
    protected GameMode.GameSubPhaseChanged? m_OnGameSubPhaseChanged;

    public static event Action<GameMode>? OnGameModeLoaded
    {
        add => GameSession.Current.ModeLoaded += value;
        remove => GameSession.Current.ModeLoaded -= value;
    }

    internal bool IsDestroyedOrGone => IsDestroyed || GameObject == null;

    public abstract void ChangePhase(GamePhase gamePhase);
    public abstract void ChangeSubPhase(GameSubPhase gameSubPhase);
    public abstract GamePhase GetCurrentPhase();
    public abstract GameSubPhase GetCurrentSubPhase();

    protected override void Awake()
    {
        if (m_DefaultGameMode == null)
        {
            Log.Error("The GameModeLoader on " + Name + " has no game mode to load.");
            return;
        }
        Load(m_DefaultGameMode);
    }

    public void Load(GameMode gameMode)
    {
        m_GameMode = m_Instantiate ? gameMode.Clone() : gameMode;
        m_GameMode.Load(this);
        // Raised last, so subscribers receive a mode whose Load has already run.
        GameSession.Of(World).ModeLoaded?.Invoke(m_GameMode);
    }

    protected override void OnDestroy()
    {
        // Cleared before Unload, so a phase change made while unloading reaches no handler through
        // these fields.
        m_OnGamePhaseChanged = null;
        m_OnGameSubPhaseChanged = null;
        m_GameMode?.Unload();
    }

    public void RegisterGamePhaseChangedEvent(GameMode.GamePhaseChanged handler) => m_OnGamePhaseChanged += handler;
    public void RegisterGameSubPhaseChangedEvent(GameMode.GameSubPhaseChanged handler) => m_OnGameSubPhaseChanged += handler;
    public void UnregisterGamePhaseChangedEvent(GameMode.GamePhaseChanged handler) => m_OnGamePhaseChanged -= handler;
    public void UnregisterGameSubPhaseChangedEvent(GameMode.GameSubPhaseChanged handler) => m_OnGameSubPhaseChanged -= handler;

    internal static void ResetStatics() => GameSession.Current.ModeLoaded = null;
}
