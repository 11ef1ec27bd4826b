using System.Numerics;

namespace Gatestorm.Game.Simulation.Stages;

/// <summary>Stage 10: units walking to a target that moved follow it; those whose target went away give up.</summary>
internal sealed class TargetUpdateStage
{
    private readonly UnitSimulation m_Sim;
    private readonly Dictionary<int, Vector3> m_Updated = new();
    private readonly HashSet<int> m_Disappeared = new();

    public TargetUpdateStage(UnitSimulation sim) => m_Sim = sim;

    /// <summary>Makes room for <paramref name="targets"/> targets moving or vanishing in one tick.</summary>
    public void Reserve(int targets)
    {
        m_Updated.EnsureCapacity(targets);
        m_Disappeared.EnsureCapacity(targets);
    }

    public void Run()
    {
        var sim = m_Sim;
        if (sim.mUpdatedTargetsBuffer.Count == 0 && sim.mDisappearedTargetsBuffer.Count == 0) return;
        m_Updated.Clear();
        m_Disappeared.Clear();
        foreach (int id in sim.mUpdatedTargetsBuffer)
            if (sim.mTargetsPerEntityId.TryGetValue(id, out var t)) m_Updated[id] = t.Position;
        foreach (int id in sim.mDisappearedTargetsBuffer) m_Disappeared.Add(id);

        Vector3 enemyDirection = sim.EnemyDirection;
        var hot = sim.m_Hot;
        var cold = sim.m_Cold;
        for (int slot = 0; slot < sim.m_SlotCount; slot++)
        {
            ref UnitHot h = ref hot[slot];
            if (!h.Live || !h.HasTarget) continue;
            ref UnitCold c = ref cold[slot];
            int target = c.TargetEntityId;
            if (target == -1) continue;
            // Every unit walking to a moved target follows it, whichever side the target is for:
            // guides hand enemies targets that are not marked as theirs.
            if (m_Updated.TryGetValue(target, out var pos)) c.TargetPosition = pos;
            if (m_Disappeared.Contains(target))
            {
                h.HasTarget = false;
                c.TargetEntityId = -1;
                c.TargetPosition = Vector3.Zero;
                if (h.TeamId != 0) h.Direction = c.DefaultDirection = c.BoostDirection = enemyDirection;
            }
        }
    }
}
