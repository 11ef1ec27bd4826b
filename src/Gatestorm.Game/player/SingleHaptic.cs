using Gatestorm.Engine.Scene;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Player;

/// <summary>A one-shot vibration, bound to events of its object.</summary>
public sealed class SingleHaptic : Component
{
    public HapticTypes m_HapticType = HapticTypes.Selection;

    public void PlayHaptic() => Haptics.Play(m_HapticType);
}
