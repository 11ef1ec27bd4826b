namespace Gatestorm.Game.Crowd;

/// <summary>An effect that can be played and told to stop emitting (particles already out live on).</summary>
public interface IVisualEffect
{
    void Play();
    void StopEmitting();
}
