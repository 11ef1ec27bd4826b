using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>
/// A chunk element with a routine that runs while its chunk is played: started when the chunk
/// starts, stopped when it is completed.
/// </summary>
public abstract class ChunkTimedEvent : Component
{
    /// <summary>The chunk this element belongs to; its topmost parent unless set.</summary>
    public GameObject? m_Parent;

    protected RoutineHandle? m_ChunkLoopRoutine;

    public bool IsLooping => m_ChunkLoopRoutine is { IsRunning: true };

    protected override void Awake()
    {
        if (m_Parent != null) return;
        var t = Transform;
        while (t.Parent != null) t = t.Parent;
        m_Parent = t.GameObject;
    }

    protected override void OnDisable() => EndLoop();

    public void OnStartChunk(GameObject chunk)
    {
        if (chunk == m_Parent) StartLoop();
    }

    public void OnCompletedChunk(GameObject chunk)
    {
        if (chunk == m_Parent) EndLoop();
    }

    public void StartLoop()
    {
        EndLoop();
        m_ChunkLoopRoutine = StartRoutine(ChunkLoop());
    }

    public void EndLoop()
    {
        m_ChunkLoopRoutine?.Stop();
        m_ChunkLoopRoutine = null;
    }

    protected virtual IEnumerator<object?> ChunkLoop()
    {
        yield return null;
    }
}
