using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Flow;

/// <summary>
/// Wakes the phase listeners below it, inactive ones included: a screen that starts hidden
/// gets no creation callback of its own and would otherwise never hear the phase that shows it.
/// </summary>
public sealed class PhaseListenerInitializer : Component
{
    protected override void Awake()
    {
        foreach (var l in GameObject.GetComponentsInChildren<GamePhaseListener>(true)) l.Initialize();
        foreach (var l in GameObject.GetComponentsInChildren<GameSubPhaseListener>(true)) l.Initialize();
    }
}
