/*
 * Carries the values that PerformanceAdapter copies into physics, the general settings and its own
 * budget factor while m_QualityLevel is the current level.
 */
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Performance;

/// <summary>The gameplay and physics values of one quality level.</summary>
public sealed class Settings
{
    /// <summary>
    /// Binds loaded values only: LoadLowQualityHelp later rewrites two factors and may take the
    /// enemy one down to 0.
    /// </summary>
    public static readonly ContentRange MultiplierRange = new(0.05, 20);
    public static readonly ContentRange IterationsRange = new(1, 16);

    public int m_QualityLevel;
    public float m_BudgetMultiplier = 1f;
    public int m_SolverIterations = 4;
    public float m_ShootMultiplier = 1f;
    public float ShootMultiplierScoreMultiplier = 1f;
    public float m_EnemySpawnMultiplier = 1f;

    /// <summary>
    /// Leaves m_QualityLevel out, since its upper bound depends on the number of levels, which
    /// QualityContent checks.
    /// </summary>
    public void Validate(ContentContext context, string field)
    {
        context.InRange(m_BudgetMultiplier, MultiplierRange, field + ".m_BudgetMultiplier");
        context.InRange(m_SolverIterations, IterationsRange, field + ".m_SolverIterations");
        context.InRange(m_ShootMultiplier, MultiplierRange, field + ".m_ShootMultiplier");
        context.InRange(ShootMultiplierScoreMultiplier, MultiplierRange, field + ".ShootMultiplierScoreMultiplier");
        context.InRange(m_EnemySpawnMultiplier, MultiplierRange, field + ".m_EnemySpawnMultiplier");
    }
}
