/*
 * Subscribes once to the static phase event and, on each change, sets its object active or
 * inactive by comparing phases.
 */
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Flow;

/// <summary>Shows its object exactly while the game is in <see cref="m_GamePhase"/>.</summary>
public sealed class GamePhaseListener : Component
{
    public GamePhase m_GamePhase;
    private bool m_IsInitialized;

    public bool IsInitialized => m_IsInitialized;

    public void Initialize()
    {
        // Both Awake and an outside call may come here; a second subscription would run the
        // handler twice per change.
        if (m_IsInitialized) return;
        m_IsInitialized = true;
        GameMode.onGamePhaseChanged += OnPhaseChanged;
    }

    protected override void Awake() => Initialize();

    private void OnPhaseChanged(GamePhase phase)
    {
        if (GameObject.IsDestroyed) return;
        GameObject.SetActive(phase == m_GamePhase);
    }

    protected override void OnDestroy()
    {
        if (m_IsInitialized) GameMode.onGamePhaseChanged -= OnPhaseChanged;
    }
}
