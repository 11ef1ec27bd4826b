using System.Numerics;
using Gatestorm.Engine.Mathematics;

namespace Gatestorm.Game.Simulation.Stages;

/// <summary>
/// Stages 1 and 2: every unit's position from its body and its scale from its life, written to
/// the packed columns the later stages scan.
/// </summary>
internal sealed class ReadStage
{
    private readonly UnitSimulation m_Sim;
    private readonly UnitColumns m_Units;
    private readonly FighterColumns m_ByAllies;

    public ReadStage(UnitSimulation sim, UnitColumns units, FighterColumns byAllies)
    {
        m_Sim = sim;
        m_Units = units;
        m_ByAllies = byAllies;
    }

    // PERF: in slot order over the packed unit array (reading positions and scales has no order);
    // what the ordered stages need is written to their own packed arrays at each unit's place.
    public void Run()
    {
        var sim = m_Sim;
        m_Units.EnsureCapacity(sim.mUnits.Count);
        var hot = sim.m_Hot;
        var cold = sim.m_Cold;
        var transforms = sim.m_SlotTransform;
        var physicsOf = sim.m_SlotPhysics;
        var slotUnit = sim.m_SlotUnit;
        var ux = m_Units.X;
        var uz = m_Units.Z;
        var uAttack = m_Units.AttackRadius;
        var uHalf = m_Units.HalfScale;
        var bx = m_ByAllies.X;
        var by = m_ByAllies.Y;
        var bz = m_ByAllies.Z;
        var br = m_ByAllies.R;
        int slots = sim.m_SlotCount;
        float maxR = 0f;
        for (int slot = 0; slot < slots; slot++)
        {
            ref UnitHot h = ref hot[slot];
            if (!h.Live) continue;
            // PERF: a unit's position comes from its body's slot in the physics arrays rather than
            // from its scene object: the physics writes every body back to its transform after
            // each step and takes over a transform moved by hand at the next one, so the two agree
            // whenever the tick runs. Units without a body are read from their transform.
            var physics = physicsOf[slot];
            if (physics != null && physics.TryGetPosition(h.Body, out Vector3 bodyPosition)) h.Position = bodyPosition;
            else if (transforms[slot] is { } t) h.Position = t.Position;
            if (h.UseScaler)
            {
                var att = slotUnit[slot]!.Attackable;
                ref UnitCold c = ref cold[slot];
                float ratio = att.DefaultMaxLife > 0 ? MathUtil.Clamp01((float)att.CurrentLife / att.DefaultMaxLife) : 1f;
                h.Scale = MathUtil.Lerp(c.ScalerMinScale, c.DefaultScale, ratio);
            }
            h.AttackRadius = h.Scale * h.AttackRadiusMultiplier;
            Vector3 p = h.Position;
            int i = h.UnitsIndex;
            ux[i] = p.X;
            uz[i] = p.Z;
            uAttack[i] = h.AttackRadius;
            uHalf[i] = h.Scale * 0.5f;
            int k = h.ByAlliesIndex;
            if (k >= 0)
            {
                bx[k] = p.X;
                by[k] = p.Y;
                bz[k] = p.Z;
                br[k] = h.AttackRadius;
            }
            float reach = MathF.Max(h.AttackRadius, h.Scale * 0.5f);
            if (reach > maxR) maxR = reach;
        }
        m_Units.MaxReach = maxR;
    }
}
