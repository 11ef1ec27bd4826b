/*
 * Puts several builders behind the one interface, asking them in constructor order and handing the
 * whole build to the first match.
 */
using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Levels;

/// <summary>Builds each layout with the first builder that knows it (regular chunks, then exotic ones).</summary>
public sealed class CompositeChunkContentBuilder(params IChunkContentBuilder[] builders) : IChunkContentBuilder
{
    public IReadOnlyList<IChunkContentBuilder> Builders => builders;

    public bool HasLayout(string layoutName) => builders.Any(b => b.HasLayout(layoutName));

    public ChunkContentHandle Build(string layoutName, World world, Transform parent, Vector3 origin, Quaternion yaw)
    {
        // When two builders know the same name, the earlier one wins.
        foreach (var b in builders)
            if (b.HasLayout(layoutName)) return b.Build(layoutName, world, parent, origin, yaw);
        // Reached only when HasLayout is false for every builder.
        throw new ArgumentException($"unknown chunk layout '{layoutName}'", nameof(layoutName));
    }
}
