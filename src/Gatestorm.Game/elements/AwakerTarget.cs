using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>Marks an object that must run its creation set-up once even when it starts hidden.</summary>
public sealed class AwakerTarget : Component
{
    public bool WasAwoken { get; private set; }

    protected override void Awake() => WasAwoken = true;
}
