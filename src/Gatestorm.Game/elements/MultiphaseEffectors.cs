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
        m_Cycle = new PhaseCycle(this);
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

    // PERF: the cycle is a kept routine body made with the group, begun again at each start of the
    // chunk (the run before is always stopped first), so a round's start makes no iterator and no waits.
    private PhaseCycle? m_Cycle;

    protected override IEnumerator<object?> ChunkLoop() => (m_Cycle ??= new PhaseCycle(this)).Begin();

    private bool HasEveryPhase()
    {
        if (m_Phases.Length == 0) return false;
        foreach (var p in m_Phases) if (p == null) return false;
        return true;
    }

    /// <summary>
    /// Each phase in turn for its time: the next one's warning over the end of the current one
    /// (when it has one), the switch, then the new phase's wave.
    /// </summary>
    private sealed class PhaseCycle(MultiphaseEffectors group) : RoutineBody
    {
        private const int START = 0, TOP = 1, AFTER_BEFORE = 2, AFTER_WARNING = 3, AFTER_PHASE = 4, AFTER_WAITS = 5, SWITCH = 6, OVER = 7;

        private readonly SecondsWait m_Wait = new();
        private int m_State;
        private PhaseController m_Current = null!, m_Next = null!;
        private float m_Before, m_Warning, m_Waited;

        public PhaseCycle Begin()
        {
            m_State = START;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            var g = group;
            int state = m_State;
            while (true)
            {
                switch (state)
                {
                    case START:
                        if (!g.HasEveryPhase())
                        {
                            // Nothing to cycle: the enemy keeps firing on its own.
                            if (!g.m_WarnedEmpty) Log.Warning($"The multi-phase group on {g.Name} has no phases (or a missing one); it does nothing.");
                            g.m_WarnedEmpty = true;
                            return End();
                        }
                        g.m_OpponentController?.StopForPhases();
                        g.RefreshPhases();
                        g.Switches++;
                        state = TOP;
                        continue;
                    case TOP:
                        m_Current = g.CurrentPhase!;
                        m_Next = g.NextPhase!;
                        m_Waited = 0f;
                        if (m_Next.m_PreActiveFeedbackGroup != null)
                        {
                            m_Before = Math.Max(0f, m_Current.m_PhaseTime - m_Next.m_PreActiveTime);
                            if (m_Before > 0f) return WaitFor(m_Before, AFTER_BEFORE);
                            state = AFTER_BEFORE;
                            continue;
                        }
                        if (m_Current.m_PhaseTime > 0f) return WaitFor(m_Current.m_PhaseTime, AFTER_PHASE);
                        state = AFTER_WAITS;
                        continue;
                    case AFTER_BEFORE:
                        if (!g.IsActiveAndEnabled) return End();
                        m_Next.m_PreActiveFeedbackGroup!.Show();
                        m_Warning = Math.Max(0f, Math.Min(m_Next.m_PreActiveTime, m_Current.m_PhaseTime));
                        if (m_Warning > 0f) return WaitFor(m_Warning, AFTER_WARNING);
                        state = AFTER_WARNING;
                        continue;
                    case AFTER_WARNING:
                        m_Next.m_PreActiveFeedbackGroup!.Hide();
                        m_Waited = m_Before + m_Warning;
                        state = AFTER_WAITS;
                        continue;
                    case AFTER_PHASE:
                        m_Waited = m_Current.m_PhaseTime;
                        state = AFTER_WAITS;
                        continue;
                    case AFTER_WAITS:
                        // Phases of no length still take a frame each: the loop must never spin in place.
                        if (m_Waited <= 0f)
                        {
                            m_State = SWITCH;
                            Current = null;
                            return true;
                        }
                        state = SWITCH;
                        continue;
                    case SWITCH:
                        if (!g.IsActiveAndEnabled) return End();
                        g.m_CurrentPhaseID = (g.m_CurrentPhaseID + 1) % g.m_Phases.Length;
                        g.RefreshPhases();
                        g.Switches++;
                        g.ClearSpawn();
                        var now = g.CurrentPhase!;
                        if (now.HasUnitWaves()) g.Spawn(now.GetAndIncrementUnitWave()!);
                        state = TOP;
                        continue;
                    default:
                        return false;
                }
            }
        }

        private bool WaitFor(float seconds, int then)
        {
            m_Wait.Seconds = seconds;
            Current = m_Wait;
            m_State = then;
            return true;
        }

        private bool End()
        {
            m_State = OVER;
            Current = null;
            return false;
        }
    }
}
