namespace Gatestorm.Game.Config;

/// <summary>Remote switches of the unit drawing; the default applies when no remote value exists.</summary>
public sealed class RemoteConfig
{
    /// <summary>Units are drawn as camera-facing sprites.</summary>
    public bool use2DUnits = true;
}
