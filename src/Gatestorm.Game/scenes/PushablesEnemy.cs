/*
 * Feeds enemy units into a crowd from a single queue, where true marks a giant. The post's own
 * timer and the waves from ForceShoot both add to that queue, and Update empties it at the current
 * spacing. StopForPhases ends only the timed groups, so queued units and later waves still go out.
 */
using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Elements;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// An enemy post of the pushables scene: it fires a small group every few seconds on its own,
/// and whole waves when the chunk's phases say so. Disabled, it fires nothing.
/// </summary>
public sealed class PushablesEnemy : Component, IPhaseOpponent
{
    public CrowdController? Crowd;
    public PoolDatas? GiantPool;
    public float HalfWidth = 3f;
    public float Interval = 2.5f;
    public int GroupSize = 6;

    private readonly Queue<bool> m_Queue = new();
    private float m_NextGroup;
    private float m_NextUnit;
    private float m_Spacing = 0.08f;

    public bool FiresOnItsOwn { get; private set; } = true;
    public int UnitsSent { get; private set; }
    public int WavesSent { get; private set; }

    public void StopForPhases() => FiresOnItsOwn = false;

    public void ForceShoot(PhaseWave wave)
    {
        WavesSent++;
        // The spacing stays in force after the wave, for timed groups too.
        m_Spacing = Math.Max(0.01f, wave.m_ShotSpeed);
        // Giants leave first and cannot outnumber the wave: 20 giants in a wave of 14 become 14.
        // The inner Max keeps the bounds valid for a negative count.
        int giants = Math.Clamp(wave.m_Giants, 0, Math.Max(0, wave.m_UnitCount));
        for (int k = 0; k < wave.m_UnitCount; k++) m_Queue.Enqueue(k < giants);
    }

    public void Clear() => m_Queue.Clear();

    protected override void Update()
    {
        if (Crowd == null) return;
        float now = World.Time.Time;
        if (FiresOnItsOwn && now >= m_NextGroup)
        {
            m_NextGroup = now + Interval;
            for (int k = 0; k < GroupSize; k++) m_Queue.Enqueue(false);
        }
        // Each unit moves m_NextUnit past now, so at most one leaves per frame.
        while (m_Queue.Count > 0 && now >= m_NextUnit)
        {
            bool giant = m_Queue.Dequeue();
            var rnd = World.Random;
            var position = Transform.Position + new Vector3(rnd.Range(-HalfWidth, HalfWidth), 0f, rnd.Range(-0.3f, 0.3f));
            Crowd.AddUnit(position, -Vector3.UnitZ, giant ? GiantPool : Crowd.m_UnitPool, false, 1f, 1f);
            UnitsSent++;
            m_NextUnit = now + m_Spacing;
        }
    }
}
