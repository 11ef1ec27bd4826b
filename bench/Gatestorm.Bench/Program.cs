/*
 * Runs the benchmarks in one of two ways. With --quick it walks the list of factories, building
 * each bench only when its turn comes, and either prints a timing line per size or, with
 * --alloc-types, a table of allocations by type. Without --quick the arguments go to
 * BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Gatestorm.Bench;

public static class Program
{
    /// <summary>Every quick benchmark, in the order the quick mode prints them.</summary>
    public static readonly List<Func<IQuickBench>> QuickBenches = new()
    {
        () => new HeadlessFrameBench(),
        () => new SimulationTickBench(),
        () => new PhysicsStepBench(),
        () => new DensePhysicsStepBench(),
        () => new SandboxFrameBench(),
        () => new MixerRenderBench(),
        () => new LevelGenerateBench(),
        () => new AutoplayFrameBench(),
        () => new SpriteComposeBench(),
        () => new SpriteComposeBench(0),
        () => new RoundFightBench(),
        () => new FreePlayFrameBench(),
    };

    public static int Main(string[] args)
    {
        if (args.Contains("--quick"))
        {
            string? only = null;
            int i = Array.IndexOf(args, "--only");
            // If --only is the last argument it has no value, so the filter stays null and every
            // bench runs.
            if (i >= 0 && i + 1 < args.Length) only = args[i + 1];
            foreach (var make in QuickBenches)
            {
                var b = make();
                if (only != null && b.Name != only) continue;
                if (args.Contains("--alloc-types"))
                {
                    foreach (int n in b.Sizes)
                    {
                        using var sampler = new AllocationSampler();
                        b.Setup(n);
                        // These 30 runs go uncounted, since the sampler ignores events until
                        // Start, which keeps first-run allocations out of the figures.
                        for (int r = 0; r < 30; r++) b.Run();
                        sampler.Start();
                        const int runs = 2000;
                        for (int r = 0; r < runs; r++) b.Run();
                        Console.WriteLine($"{b.Name} n={n}:");
                        // Totals are divided by the run count, so 4,000,000 sampled bytes over
                        // 2,000 runs print as 2000 B/run.
                        sampler.Print(runs);
                        b.Cleanup();
                    }
                    continue;
                }
                foreach (int n in b.Sizes) Console.WriteLine(QuickRunner.Measure(b, n));
            }
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
