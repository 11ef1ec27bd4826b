using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Config;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Opponents;

namespace Gatestorm.Game.Chunks;

/// <summary>
/// The towers of a chunk with phases, as the phases drive them: while the round runs the team's
/// controller is put to sleep and the towers still standing fire the phases' waves in turn.
/// </summary>
public sealed class ChunkPhaseOpponent : Component, IPhaseOpponent
{
    public List<Opponent> m_Bases = new();
    /// <summary>The controllers that fire this chunk's towers on their own; set when the round wakes.</summary>
    public IReadOnlyList<OpponentController> m_Controllers = [];

    private readonly Queue<bool> m_Queue = new();
    private float m_Spacing = 0.08f;
    private float m_NextUnit;
    private int m_NextBase;

    public int WavesSent { get; private set; }
    public int UnitsSent { get; private set; }

    public void StopForPhases()
    {
        // By index: the controllers come as a read-only list, whose enumerator would be boxed.
        for (int i = 0; i < m_Controllers.Count; i++)
        {
            var c = m_Controllers[i];
            if (c != null && !c.IsDestroyed) c.Stop();
        }
    }

    /// <summary>The number of units a wave of <paramref name="unitCount"/> sends at the current enemy spawn multiplier.</summary>
    private static int UnitsOf(int unitCount) => Math.Max(0, (int)MathF.Round(unitCount * GeneralSettings.EnemySpawnMultiplier));

    /// <summary>PERF: room for a wave of <paramref name="unitCount"/>, made with the chunk, so the phases' waves queue without growing in play.</summary>
    public void ReserveWave(int unitCount) => m_Queue.EnsureCapacity(UnitsOf(unitCount));

    public void ForceShoot(PhaseWave wave)
    {
        WavesSent++;
        m_Spacing = Math.Max(0.01f, wave.m_ShotSpeed);
        // A lighter machine faces lighter waves, as the towers' own waves are.
        int count = UnitsOf(wave.m_UnitCount);
        int giants = Math.Clamp(wave.m_Giants, 0, count);
        for (int k = 0; k < count; k++) m_Queue.Enqueue(k < giants);
    }

    public void Clear() => m_Queue.Clear();

    protected override void OnDisable() => m_Queue.Clear();

    protected override void Update()
    {
        float now = World.Time.Time;
        while (m_Queue.Count > 0 && now >= m_NextUnit)
        {
            var tower = NextStanding();
            if (tower == null)
            {
                m_Queue.Clear();
                return;
            }
            bool giant = m_Queue.Dequeue();
            var shoot = tower.m_DefaultShoot;
            var from = shoot?.Transform ?? tower.Transform;
            var rnd = World.Random;
            var side = Vector3.Transform(Vector3.UnitX, from.Rotation);
            var position = from.Position + side * rnd.Range(-0.8f, 0.8f);
            var pool = giant ? shoot?.m_SpecialUnitPool ?? shoot?.m_DefaultUnitPool : shoot?.m_DefaultUnitPool;
            tower.m_CrowdController?.AddUnit(position, tower.Transform.Forward, pool, false);
            UnitsSent++;
            m_NextUnit = now + m_Spacing;
        }
    }

    private Opponent? NextStanding()
    {
        for (int k = 0; k < m_Bases.Count; k++)
        {
            var b = m_Bases[(m_NextBase + k) % m_Bases.Count];
            if (b == null || b.IsDestroyed || b.AttackableComponent is not { CurrentLife: > 0 }) continue;
            m_NextBase = (m_NextBase + k + 1) % m_Bases.Count;
            return b;
        }
        return null;
    }
}
