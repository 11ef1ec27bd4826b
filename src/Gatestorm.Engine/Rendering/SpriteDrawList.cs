using System.Numerics;

namespace Gatestorm.Engine.Rendering;

/// <summary>One camera-facing sprite to draw this frame.</summary>
public struct SpriteInstance
{
    /// <summary>World position of the sprite's feet.</summary>
    public Vector3 Position;
    /// <summary>Height of the figure in world units.</summary>
    public float Height;
    /// <summary>Which sprite sheet, numbered by the game; the host draws from its sheet of that number.</summary>
    public int Sheet;
    /// <summary>Heading, as an animation direction 0..7.</summary>
    public int Direction;
    public int Frame;
    public Color Tint;
}

/// <summary>
/// Sprites the game wants drawn this frame, filled by the game and drawn by the host in one
/// batch. PERF: a flat struct array reused every frame; thousands of sprites cost no allocation.
/// </summary>
public sealed class SpriteDrawList
{
    private SpriteInstance[] m_Items = new SpriteInstance[1024];

    public int Count { get; private set; }
    public ReadOnlySpan<SpriteInstance> Items => m_Items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public ref SpriteInstance Add()
    {
        if (Count == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
        return ref m_Items[Count++];
    }
}
