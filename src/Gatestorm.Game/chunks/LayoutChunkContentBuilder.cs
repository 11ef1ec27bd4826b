using System.Numerics;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Opponents;

namespace Gatestorm.Game.Chunks;

/// <summary>
/// Builds a level's chunks from their authored layouts in <c>chunks/</c>: towers, gates, obstacles,
/// guides, movers, doors, spawners and computer cannons, with the enemy controllers of the scene
/// firing the level's waves through the towers once a round is woken.
/// </summary>
public sealed class LayoutChunkContentBuilder : IChunkContentBuilder
{
    private readonly Dictionary<string, ChunkLayout> m_Layouts = new(StringComparer.Ordinal);

    public LayoutChunkContentBuilder(IEnumerable<ChunkLayout> layouts)
    {
        foreach (var l in layouts) m_Layouts[l.Name] = l;
    }

    /// <summary>Loads (and so checks) each named layout; a missing or broken one throws naming its file.</summary>
    public static LayoutChunkContentBuilder Load(ContentLoader loader, IEnumerable<string> names) =>
        new(names.Distinct(StringComparer.Ordinal).Select(n => ChunkLayout.Load(loader, n)).ToList());

    public IReadOnlyDictionary<string, ChunkLayout> Layouts => m_Layouts;

    /// <summary>The scene's crowds and speeds the chunks fire into; set by the scene before the first build.</summary>
    public ChunkBuildContext Context { get; set; } = new();

    /// <summary>One controller per enemy team; each runs its team's towers of the round being fought.</summary>
    public List<OpponentController> Controllers { get; } = new();

    public bool HasLayout(string layoutName) => m_Layouts.ContainsKey(layoutName);

    public ChunkContentHandle Build(string layoutName, World world, Transform parent, Vector3 origin, Quaternion yaw)
    {
        if (!m_Layouts.TryGetValue(layoutName, out var layout))
            throw new ArgumentException($"unknown chunk layout '{layoutName}'", nameof(layoutName));
        var built = ChunkBuilder.Build(world, layout, origin, HeadingOf(yaw), Context, parent);
        var end = origin + Vector3.Transform(new Vector3(0f, 0f, layout.Length), yaw);
        var handle = new LayoutChunkHandle(built, end, Controllers);
        foreach (var o in built.Opponents) handle.AddBase(o);
        return handle;
    }

    /// <summary>The turn about the vertical axis, in degrees, that takes +z to where <paramref name="yaw"/> takes it.</summary>
    public static float HeadingOf(Quaternion yaw)
    {
        var f = Vector3.Transform(Vector3.UnitZ, yaw);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }
}
