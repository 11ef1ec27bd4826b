namespace Gatestorm.Game.Tests.Fuzz;

/// <summary>
/// Inputs per fuzz target: a few hundred in the suite (seconds), more by hand with
/// GATESTORM_FUZZ_ITER=10000, GATESTORM_FUZZ_SEED repeats a run.
/// </summary>
internal static class FuzzBudget
{
    public static long Iterations =>
        long.TryParse(Environment.GetEnvironmentVariable("GATESTORM_FUZZ_ITER"), out long n) && n > 0 ? n : 400;

    public static string? Seed => Environment.GetEnvironmentVariable("GATESTORM_FUZZ_SEED") is { Length: > 0 } s ? s : null;
}
