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
    private float m_NextSave;

    public int Saves { get; private set; }

    protected override void LateUpdate()
    {
        if (Store is not { Dirty: true }) return;
        float now = World.Time.UnscaledTime;
        if (now < m_NextSave) return;
        m_NextSave = now + Interval;
        Store.Save();
        Saves++;
    }
}
