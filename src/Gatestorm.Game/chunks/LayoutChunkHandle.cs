using System.Numerics;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Opponents;

namespace Gatestorm.Game.Chunks;

/// <summary>
/// A built layout as the level sees it: waking the round arms the controllers of the teams that
/// have towers here (their brain fires the waves and the computer cannons, the spawners fill);
/// stopping it puts them to sleep and halts the door rows.
/// </summary>
public sealed class LayoutChunkHandle : ChunkContentHandle
{
    private readonly IReadOnlyList<OpponentController> m_Controllers;
    private readonly List<OpponentController> m_Armed = new();

    public LayoutChunkHandle(BuiltChunk chunk, Vector3 endPoint, IReadOnlyList<OpponentController> controllers)
        : base(chunk.Length, endPoint)
    {
        Chunk = chunk;
        m_Controllers = controllers;
        m_AsLevel = [chunk];
        // PERF: made with the chunk, ahead of the round that arms them.
        m_Armed.EnsureCapacity(controllers.Count);
        for (int i = 0; i < controllers.Count; i++)
            if (controllers[i] is { IsDestroyed: false } c && chunk.HasBasesOf(c.TeamId)) c.Prepare(chunk);
    }

    // The chunk as the one-chunk level its controllers are set up with; made with the handle, not at each round.
    private readonly BuiltChunk[] m_AsLevel;

    public BuiltChunk Chunk { get; }

    /// <summary>The controllers running this chunk's round.</summary>
    public IReadOnlyList<OpponentController> Armed => m_Armed;

    public override void ActivateOpponents(Action? onDefeatAll)
    {
        m_Armed.Clear();
        // By index: a read-only list's enumerator would be boxed, in the round's first touch.
        for (int i = 0; i < m_Controllers.Count; i++)
        {
            var c = m_Controllers[i];
            if (c == null || c.IsDestroyed || !Chunk.HasBasesOf(c.TeamId)) continue;
            c.Initialize(Chunk.Root, m_AsLevel);
            // The round ends on the towers' own fall; the controller only fires.
            c.ActivateOpponents(Chunk, null);
            if (c.IsActive) m_Armed.Add(c);
        }
        Chunk.StartPhases(m_Armed);
        base.ActivateOpponents(onDefeatAll);
    }

    public override void Stop()
    {
        foreach (var c in m_Armed)
        {
            if (c.IsDestroyed) continue;
            c.DisableOpponentsInChunk(Chunk);
            c.Stop();
        }
        m_Armed.Clear();
        if (!Chunk.Root.IsDestroyed) Chunk.CompleteRound();
        base.Stop();
    }
}
