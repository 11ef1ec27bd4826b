using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Routines;

namespace Gatestorm.Game.Elements;

/// <summary>
/// Cycles a chunk's effectors through timed phases while the chunk is played: one phase is active
/// at a time, the next one's warning shows shortly before it starts, and a phase may have the
/// enemy send a wave when it does. The enemy fires only through the phases meanwhile.
/// </summary>
public sealed class MultiphaseEffectors : ChunkTimedEvent
{
    public PhaseController[] m_Phases = [];
    public IPhaseOpponent? m_OpponentController;
    public int m_CurrentPhaseID;

    private bool m_WarnedEmpty;

    public PhaseController? CurrentPhase => PhaseAt(m_CurrentPhaseID);
    public PhaseController? LastPhase => PhaseAt(m_CurrentPhaseID - 1);
    public PhaseController? NextPhase => PhaseAt(m_CurrentPhaseID + 1);

    /// <summary>Phase switches so far (the first refresh at the chunk's start included).</summary>
    public int Switches { get; private set; }

    private PhaseController? PhaseAt(int id)
    {
        int n = m_Phases.Length;
        if (n == 0) return null;
        return m_Phases[((id % n) + n) % n];
    }

    protected override void Awake()
    {
        base.Awake();
        if (m_Phases.Length == 0) return;
        m_CurrentPhaseID = ((m_CurrentPhaseID % m_Phases.Length) + m_Phases.Length) % m_Phases.Length;
        for (int k = 0; k < m_Phases.Length; k++) m_Phases[k]?.SetActivePhase(k == m_CurrentPhaseID, 0f);
    }

    /// <summary>Each phase active exactly when it is the current one, over its own move time.</summary>
    public void RefreshPhases()
    {
        for (int k = 0; k < m_Phases.Length; k++)
        {
            var phase = m_Phases[k];
            phase?.SetActivePhase(k == m_CurrentPhaseID, phase.m_AnimTime);
        }
    }

    public void Spawn(PhaseWave wave) => m_OpponentController?.ForceShoot(wave);

    public void ClearSpawn() => m_OpponentController?.Clear();

    protected override IEnumerator<object?> ChunkLoop()
    {
        if (m_Phases.Length == 0 || m_Phases.Any(p => p == null))
        {
            // Nothing to cycle: the enemy keeps firing on its own.
            if (!m_WarnedEmpty) Log.Warning($"The multi-phase group on {Name} has no phases (or a missing one); it does nothing.");
            m_WarnedEmpty = true;
            yield break;
        }
        m_OpponentController?.StopForPhases();
        RefreshPhases();
        Switches++;
        while (true)
        {
            var current = CurrentPhase!;
            var next = NextPhase!;
            float waited = 0f;
            if (next.m_PreActiveFeedbackGroup != null)
            {
                float before = Math.Max(0f, current.m_PhaseTime - next.m_PreActiveTime);
                if (before > 0f) yield return Wait.Seconds(before);
                if (!IsActiveAndEnabled) yield break;
                next.m_PreActiveFeedbackGroup.Show();
                float warning = Math.Max(0f, Math.Min(next.m_PreActiveTime, current.m_PhaseTime));
                if (warning > 0f) yield return Wait.Seconds(warning);
                next.m_PreActiveFeedbackGroup.Hide();
                waited = before + warning;
            }
            else if (current.m_PhaseTime > 0f)
            {
                yield return Wait.Seconds(current.m_PhaseTime);
                waited = current.m_PhaseTime;
            }
            // Phases of no length still take a frame each: the loop must never spin in place.
            if (waited <= 0f) yield return null;
            if (!IsActiveAndEnabled) yield break;

            m_CurrentPhaseID = (m_CurrentPhaseID + 1) % m_Phases.Length;
            RefreshPhases();
            Switches++;
            ClearSpawn();
            var now = CurrentPhase!;
            if (now.HasUnitWaves()) Spawn(now.GetAndIncrementUnitWave()!);
        }
    }
}
