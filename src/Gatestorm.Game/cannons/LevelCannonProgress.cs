using Gatestorm.Engine.Scene;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Cannons;

/// <summary>Back on the home screen, the cannons that the last level's kills or win unlocked are owned.</summary>
public sealed class LevelCannonProgress : Component
{
    public CannonSpawner? m_Cannons;

    protected override void Awake() => GameMode.onGamePhaseChanged += OnPhase;

    protected override void OnDestroy() => GameMode.onGamePhaseChanged -= OnPhase;

    private void OnPhase(GamePhase phase)
    {
        if (phase == GamePhase.MAIN_MENU && m_Cannons != null && !m_Cannons.IsDestroyed) m_Cannons.UpdateInventory();
    }
}
