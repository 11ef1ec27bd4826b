/*
 * Follows the static sub-phase event from its first initialization until it is destroyed,
 * switching its object on or off at each change.
 */
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Flow;

/// <summary>Shows its object exactly while the game is in <see cref="m_GameSubPhase"/>.</summary>
public sealed class GameSubPhaseListener : Component
{
    public GameSubPhase m_GameSubPhase;
    private bool m_IsInitialized;

    public bool IsInitialized => m_IsInitialized;

    public void Initialize()
    {
        if (m_IsInitialized) return;
        m_IsInitialized = true;
        // The current sub-phase is not read here, so the object keeps its active state until the
        // next change arrives.
        GameMode.onGameSubPhaseChanged += OnSubPhaseChanged;
    }

    protected override void Awake() => Initialize();

    private void OnSubPhaseChanged(GameSubPhase subPhase)
    {
        if (GameObject.IsDestroyed) return;
        GameObject.SetActive(subPhase == m_GameSubPhase);
    }

    protected override void OnDestroy()
    {
        if (m_IsInitialized) GameMode.onGameSubPhaseChanged -= OnSubPhaseChanged;
    }
}
