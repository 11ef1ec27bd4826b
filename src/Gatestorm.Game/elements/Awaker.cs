using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>When created, switches on every hidden target below it that has not run its set-up yet.</summary>
public sealed class Awaker : Component
{
    protected override void Awake()
    {
        foreach (var t in GameObject.GetComponentsInChildren<AwakerTarget>(includeInactive: true))
            if (!t.WasAwoken && !t.GameObject.ActiveSelf) t.GameObject.SetActive(true);
    }
}
