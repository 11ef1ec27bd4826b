/*
 * Holds one built chunk's pieces so that they are shown, hidden and destroyed together.
 * LevelGenerator fills the references and then calls InitChunk, which activates the objects and
 * resets the step base; Destroy ends the chunk's use.
 */
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Levels;

/// <summary>One built chunk: its platform, the step base at its end and its level-design content.</summary>
public sealed class LevelChunk
{
    public GameObject? Platform { get; internal set; }
    public StepBase? StepBase { get; internal set; }
    public LevelDesignChunk? LDChunk { get; internal set; }
    public PlatformTemplate? m_PlatformTemplate { get; internal set; }
    /// <summary>Where the rig stands while the round is fought.</summary>
    public Transform? PlayerPoint { get; internal set; }

    public ChunkTemplate? Template => LDChunk?.Template;
    public ChunkContentHandle? Content => LDChunk?.Content;

    public void InitChunk()
    {
        Platform?.SetActive(true);
        StepBase?.GameObject.SetActive(true);
        StepBase?.ResetState();
        LDChunk?.GameObject.SetActive(true);
    }

    public void DisableChunk()
    {
        Platform?.SetActive(false);
        StepBase?.GameObject.SetActive(false);
        LDChunk?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Clearing the references makes a second call do nothing, and Template and Content read null
    /// afterwards. The platform template is kept, since it is data and not a scene object.
    /// </summary>
    public void Destroy()
    {
        if (Platform != null) Platform.World.Destroy(Platform);
        if (LDChunk != null) LDChunk.World.Destroy(LDChunk.GameObject);
        Platform = null;
        StepBase = null;
        LDChunk = null;
        PlayerPoint = null;
    }
}
