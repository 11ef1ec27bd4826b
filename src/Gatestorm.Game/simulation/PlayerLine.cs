using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Simulation;

/// <summary>The player's defence line: an enemy unit reaching it loses the level.</summary>
public sealed class PlayerLine : Component
{
    public static event Action? onCrossed;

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

    public void OnUnitTouch() => onCrossed?.Invoke();

    /// <summary>Drops every subscriber; for a fresh scene and tests.</summary>
    public static void ResetStatics() => onCrossed = null;
}
