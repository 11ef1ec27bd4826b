namespace Gatestorm.Engine.Scene;

/// <summary>
/// A template for scene objects: a named builder that assembles a fresh object with its
/// components and children. This is what the game's scene builders hand to pools.
/// </summary>
public sealed class Prefab
{
    private readonly Func<World, Transform?, GameObject> m_Build;

    public Prefab(string name, Func<World, Transform?, GameObject> build)
    {
        Name = name;
        m_Build = build;
    }

    public string Name { get; }

    public GameObject Build(World world, Transform? parent = null) => m_Build(world, parent);
}
