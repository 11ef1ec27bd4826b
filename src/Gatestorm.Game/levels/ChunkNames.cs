namespace Gatestorm.Game.Levels;

/// <summary>The saved memory of recently built chunks: template names, oldest first.</summary>
public sealed class ChunkNames
{
    public List<string> m_Names { get; set; } = new();
}
