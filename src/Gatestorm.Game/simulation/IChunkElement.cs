using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Simulation;

/// <summary>
/// A level element that takes part in the simulation only while its chunk is the one being
/// played and that is not an <see cref="Elements.Effector"/> (which has its own switch): enemy bases.
/// </summary>
public interface IChunkElement
{
    GameObject GameObject { get; }

    /// <summary>Register with the simulation (true) or leave it (false).</summary>
    void ActivateInChunk(bool activate);
}
