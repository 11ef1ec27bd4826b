using Gatestorm.Engine.Routines;

namespace Gatestorm.Game.Player;

public partial class Shoot
{
    private readonly Stack<Volley> m_FreeVolleys = new();
    // Every volley made, for those stopped midway (the cannon hidden at a round's end).
    private readonly List<Volley> m_Volleys = new();

    /// <summary>Volley bodies this cannon has made.</summary>
    internal int VolleysMade => m_Volleys.Count;

    /// <summary>
    /// The volley as a reusable routine body: the whole count from the fire points in turn, an
    /// optional pause first and a gap between shots. PERF: one comes back to its cannon when it
    /// ends, so a volley per charge allocates nothing; one stopped midway is taken back once its
    /// run is known to be over (started by <see cref="FireAllUnits"/>, which keeps its handle), or
    /// else dropped.
    /// </summary>
    private sealed class Volley : RoutineBody
    {
        private readonly Shoot m_Shoot;
        private readonly SecondsWait m_Before = new();
        private readonly SecondsWait m_Gap = new();
        private Func<int> m_Count = null!;
        private int m_State;
        private int m_N, m_I;
        private bool m_Spaced;
        private bool m_GapSet;
        private bool m_InUse;
        private bool m_Tracked;
        private RoutineHandle m_Run;

        /// <summary>Handed out, and its run stopped before the end.</summary>
        public bool WasStopped => m_InUse && m_Tracked && !m_Run.IsRunning;

        public void Track(RoutineHandle run)
        {
            m_Run = run;
            m_Tracked = true;
        }

        public Volley(Shoot shoot) => m_Shoot = shoot;

        public void Begin(Func<int> count)
        {
            m_Count = count;
            m_State = 0;
            m_GapSet = false;
            m_InUse = true;
            m_Tracked = false;
            m_Run = default;
            Current = null;
        }

        public override bool MoveNext()
        {
            var s = m_Shoot;
            switch (m_State)
            {
                case 0:
                    s.IsFiringAllUnits = true;
                    m_Spaced = s.m_DelayBetweenUnitFired > 0f;
                    m_N = m_Count();
                    m_I = 0;
                    if (s.m_DelayBeforeUnitFired > 0f &&
                        s.m_DelayBeforeUnitFired < 1f / s.CurrentChargeSpeed - (m_Spaced ? s.m_DelayBeforeUnitFired * m_N : 0f))
                    {
                        m_Before.Seconds = s.m_DelayBeforeUnitFired;
                        Current = m_Before;
                        m_State = 1;
                        return true;
                    }
                    break;
                case 2:
                    m_I++;
                    break;
                case 1:
                    break;
                default:
                    return false;
            }
            for (; m_I < m_N; m_I++)
            {
                s.FireDefaultUnit(s.m_FirePositionTr[m_I % s.m_FirePositionTr.Length]);
                if (!m_Spaced) continue;
                // The gap restarts at each yield; its length follows a spacing changed midway.
                if (!m_GapSet || m_Gap.Seconds != s.m_DelayBetweenUnitFired)
                {
                    m_GapSet = true;
                    m_Gap.Seconds = s.m_DelayBetweenUnitFired;
                }
                Current = m_Gap;
                m_State = 2;
                return true;
            }
            s.IsFiringAllUnits = false;
            m_State = 3;
            Current = null;
            m_Count = null!;
            m_InUse = false;
            s.m_FreeVolleys.Push(this);
            return false;
        }
    }
}
