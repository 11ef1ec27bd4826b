using System.Numerics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Randomness;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Tests.Levels;

/// <summary>Small level data built in code, and a world with a generator over it.</summary>
internal static class LevelFixture
{
    public static ChunkTemplate T(string name, ELDChunkTags tags = ELDChunkTags.NONE) => new() { Name = name, Layout = name, Tags = tags };

    public static ChunkCategory Cat(string id, params ChunkTemplate[] chunks) => new(id, chunks);

    public static LevelDatas Data(params (int Min, int Max, ChunkCategory[][] Sequences)[] ranges) =>
        new(ranges.Select(r => new ProgressionSequence(r.Min, r.Max, r.Sequences.Select(s => new ChunkSequence(s)).ToList())).ToList());

    /// <summary>A builder that makes no content, only a chunk of a fixed length.</summary>
    public sealed class FlatBuilder(float length = 20f) : IChunkContentBuilder
    {
        public int Built { get; private set; }
        public bool HasLayout(string layoutName) => true;
        public ChunkContentHandle Build(string layoutName, World world, Transform parent, Vector3 origin, Quaternion yaw)
        {
            Built++;
            return new ChunkContentHandle(length, origin + Vector3.Transform(new Vector3(0f, 0f, length), yaw));
        }
    }

    public static LevelContent MakeContent(LevelDatas data, GeneratorSettings? settings = null, ChunkTemplate? intro = null)
    {
        var all = data.GetAllChunks();
        return new LevelContent
        {
            Templates = all.ToDictionary(t => t.Name),
            Platforms = new Dictionary<string, PlatformTemplate> { ["standard"] = new() { Name = "standard" } },
            Categories = new Dictionary<string, ChunkCategory>(),
            Intro = intro,
            LevelDatas = data,
            Generator = settings ?? new GeneratorSettings(),
        };
    }

    /// <summary>A fresh store and a world with an awake generator over <paramref name="content"/>.</summary>
    public static (World World, LevelGenerator Generator) World(LevelContent content, MemoryPreferenceStore? store = null, int seed = 1)
    {
        // A new world is the thread's current one: its session takes the store.
        var world = new World { Random = new GameRandom(seed) };
        GamePrefs.Store = store ?? new MemoryPreferenceStore();
        var gen = world.CreateObject("Generator").AddComponent(new LevelGenerator { m_Content = content, m_Builder = new FlatBuilder() });
        gen.PlayerLevelSource = () => 0;
        return (world, gen);
    }
}
