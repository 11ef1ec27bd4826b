namespace Gatestorm.Game.Platform;

/// <summary>Plays one haptic pulse on the device.</summary>
public interface IHapticsService
{
    void Play(HapticTypes type);
}
