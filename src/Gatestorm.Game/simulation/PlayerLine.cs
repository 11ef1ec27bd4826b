using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Simulation;

/// <summary>The player's defence line: an enemy unit reaching it loses the level.</summary>
public sealed class PlayerLine : Component
{
    public static event Action? onCrossed
    {
        add => GameSession.Current.PlayerLineCrossed += value;
        remove => GameSession.Current.PlayerLineCrossed -= value;
    }

    protected override void Awake()
    {
        var bridge = GetComponent<PlayerLineBridge>();
        if (bridge == null)
        {
            Log.Error("Failed to find a PlayerLineBridge Component on " + Name);
            return;
        }
        bridge.Init(this);
    }

    public void OnUnitTouch() => GameSession.Of(World).PlayerLineCrossed?.Invoke();

    /// <summary>Drops every subscriber of the current session (tests that reuse a session).</summary>
    public static void ResetStatics() => GameSession.Current.PlayerLineCrossed = null;
}
