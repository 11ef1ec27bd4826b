/*
 * Shows lifetime kills as a share of a milestone, on a bar and as a percentage. Refresh sets the
 * present state at once, while AnimateRoutine plays the last level's gain over time; both draw
 * through FillProgressBar.
 */
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Meta;

/// <summary>The bar towards the next kill milestone, "{0}%"; full while a bonus level is pending.</summary>
public sealed class PersistentProgressionDisplay : Component
{
    public UIImage? m_ProgressionBar;
    public UIText? m_Percentage;
    public bool m_RefreshOnAwake = true;
    public float m_AnimationDuration = 1.5f;

    public float Shown => m_ProgressionBar?.FillAmount ?? 0f;

    protected override void OnEnable()
    {
        if (m_RefreshOnAwake) Refresh();
    }

    public void Refresh()
    {
        var m = PersistentObjectiveManager.Current;
        if (m == null) return;
        // The next milestone always lies above the total, so without this case the bar would drop
        // back just when a bonus level has been earned.
        if (m.BonusLevelFlag) FillProgressBar(0, 100, 100);
        else FillProgressBar(0, m.GetNextMilestone(), m.GetTotalKillCount());
    }

    public void FillProgressBar(long start, long end, long current)
    {
        // An empty range reads as done rather than dividing by zero.
        double share = end > start ? Math.Clamp((double)(current - start) / (end - start), 0.0, 1.0) : 1.0;
        if (m_ProgressionBar != null) m_ProgressionBar.FillAmount = (float)share;
        // Rounded down, so 99.9% reads 99% and 100 appears only on a full bar.
        m_Percentage?.SetFormat("{0}%", (int)Math.Floor(share * 100.0));
    }

    public IEnumerator<object?> AnimateRoutine()
    {
        var m = PersistentObjectiveManager.Current;
        long total, previous, milestone;
        if (m == null || GameMode.Current is not BrigorGameMode mode)
        {
            Log.Warning("PersistentObjectiveManager or GameMode has not been loaded. Using default variables.");
            total = 5000; previous = 3000; milestone = 10000;
        }
        else
        {
            total = m.GetTotalKillCount();
            previous = Math.Max(0, total - mode.KillCount);
            // Taken from the count before the level, so a crossed milestone fills the bar: a total
            // of 5200 with 400 kills in the level goes from 4800 to 5000 of 5000, or 96% to 100%.
            // The level's kills must already be in the total.
            milestone = m.GetNextMilestone((int)previous);
        }
        long target = Math.Min(milestone, total);
        for (float t = 0f; t < m_AnimationDuration; t += World.Time.DeltaTime)
        {
            FillProgressBar(0, milestone, (long)Math.Floor(previous + (target - previous) * (t / m_AnimationDuration)));
            yield return null;
        }
        // The loop stops short of its end, so the exact target is drawn here; a duration of 0
        // skips straight to it.
        FillProgressBar(0, milestone, target);
    }
}
