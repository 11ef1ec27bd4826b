using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Platform;

/// <summary>Runs the local video service's countdowns and deliveries once per frame.</summary>
internal sealed class LocalRewardedVideoDriver : Component
{
    internal LocalRewardedVideo? Service { get; set; }

    protected override void Update() => Service?.Tick();

    protected override void OnDestroy() => Service?.DriverDestroyed(this);
}
