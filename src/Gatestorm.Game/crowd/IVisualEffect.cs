namespace Gatestorm.Game.Crowd;

/// <summary>An effect that can be played and told to stop emitting (particles already out live on).</summary>
public interface IVisualEffect
{
    void Play();
    void StopEmitting();
    /// <summary>Room for <paramref name="plays"/> plays running at once, made now (not in play). Most effects need none.</summary>
    void ReserveLayers(int plays) { }
}
