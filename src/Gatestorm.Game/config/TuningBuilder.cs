using Gatestorm.Engine.Scene;
using Gatestorm.Game.Performance;

namespace Gatestorm.Game.Config;

/// <summary>
/// The scene's tuning: the A/B cohort (drawn once and saved) and the quality adapter that sets the
/// gameplay multipliers. Built before the game mode loader, so the first level already plays by them.
/// </summary>
public static class TuningBuilder
{
    public sealed record Built(ABTestManager Cohorts, PerformanceAdapter Quality);

    public static Built Build(World world, bool measureQuality, int? quality, ICohortLevelGenerator? generator = null)
    {
        var tuning = world.CreateObject("Tuning", active: false);
        var cohorts = tuning.AddComponent(new ABTestManager { m_LevelGenerator = generator });
        var adapter = tuning.AddComponent(new PerformanceAdapter { m_Measure = measureQuality, m_Quality = quality });
        tuning.SetActive(true);
        return new Built(cohorts, adapter);
    }
}
