using System.Diagnostics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Platform;

/// <summary>
/// Writes changed preferences to disk at most once per <see cref="Interval"/> real seconds, so a
/// crash or a killed process loses at most that much progress (exit saves as well).
/// </summary>
public sealed class PreferenceAutosave : Component
{
    public FilePreferenceStore? Store;
    public float Interval = 1f;
    /// <summary>Real seconds since some fixed moment. Not the frame clock: a headless run plays hundreds of frame seconds a second.</summary>
    public Func<double> RealSeconds = static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
    private double m_NextSave = double.NegativeInfinity;

    public int Saves { get; private set; }

    protected override void LateUpdate()
    {
        if (Store is not { Dirty: true }) return;
        double now = RealSeconds();
        if (now < m_NextSave) return;
        m_NextSave = now + Interval;
        Store.Save();
        Saves++;
    }
}
