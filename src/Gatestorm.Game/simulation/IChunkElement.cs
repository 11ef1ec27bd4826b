using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// A level element that takes part in the simulation only while its chunk is the one being
/// played (opponents, gates, obstacles, pushables, enemy unit guides).
/// </summary>
public interface IChunkElement
{
    GameObject GameObject { get; }

    /// <summary>Register with the simulation (true) or leave it (false).</summary>
    void ActivateInChunk(bool activate);
}
