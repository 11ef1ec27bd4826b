using System.Diagnostics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Platform;

/// <summary>
/// Writes changed preferences to disk at most once per <see cref="Interval"/> real seconds, so a
/// crash or a killed process loses at most that much progress, or the round being played (exit
/// saves as well).
/// </summary>
public sealed class PreferenceAutosave : Component
{
    public FilePreferenceStore? Store;
    public float Interval = 1f;
    /// <summary>Real seconds since some fixed moment. Not the frame clock: a headless run plays hundreds of frame seconds a second.</summary>
    public Func<double> RealSeconds = static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
    /// <summary>
    /// While true, saves wait. PERF: writing the file allocates (its text, the stream), and round
    /// play allocates nothing: what changes in a round (kills, coins at its end) is written once
    /// a whole frame has gone by outside it (the frame in which a round ends began in it).
    /// </summary>
    public Func<bool> Holding = static () => GameMode.Current?.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY;
    private double m_NextSave = double.NegativeInfinity;
    private bool m_WasHeld;

    public int Saves { get; private set; }

    protected override void LateUpdate()
    {
        bool held = Holding(), wasHeld = m_WasHeld;
        m_WasHeld = held;
        if (held || wasHeld || Store is not { Dirty: true }) return;
        double now = RealSeconds();
        if (now < m_NextSave) return;
        m_NextSave = now + Interval;
        Store.Save();
        Saves++;
    }
}
