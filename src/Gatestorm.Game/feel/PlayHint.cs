using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Feel;

/// <summary>
/// "Hold to fire, drag to aim" over the lane while a round is played and the player has not yet
/// fired in this run; the first touch (or the fire key) puts it away for good.
/// </summary>
public sealed class PlayHint : Component
{
    public const string Wording = "Hold to fire, drag to aim";
    public UIText? Text;
    private bool m_Fired;

    public bool Fired => m_Fired;

    protected override void Awake()
    {
        GameInput.OnInputDown += OnTouch;
        GameMode.onGamePhaseChanged += OnPhase;
        // Made while a round may already be under way.
        Show(GameMode.Current?.GetCurrentPhase() == GamePhase.GAME);
    }

    protected override void OnDestroy()
    {
        GameInput.OnInputDown -= OnTouch;
        GameMode.onGamePhaseChanged -= OnPhase;
    }

    private void OnPhase(GamePhase phase) => Show(phase == GamePhase.GAME && !m_Fired);

    private void OnTouch(System.Numerics.Vector3 _)
    {
        m_Fired = true;
        Show(false);
    }

    private void Show(bool on)
    {
        if (Text != null && !Text.IsDestroyed && Text.GameObject.ActiveSelf != on) Text.GameObject.SetActive(on);
    }
}
