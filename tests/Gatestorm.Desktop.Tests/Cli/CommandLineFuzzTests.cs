/*
 * Feeds random token lists to CommandLine.Parse and accepts two outcomes: options within their
 * ranges, or a UsageException with a one-line message naming a typed token. Another exception type
 * fails the test. Outcomes are tallied and printed, which shows whether a run reached both.
 */
using System.Collections.Concurrent;
using CsCheck;
using Gatestorm.Desktop.Cli;
using Xunit.Abstractions;

namespace Gatestorm.Desktop.Tests.Cli;

/// <summary>
/// Random command lines from the real options and odd values: each one parses, or is refused
/// with one line that starts with the option at fault. GATESTORM_FUZZ_ITER sets the count.
/// </summary>
public class CommandLineFuzzTests(ITestOutputHelper output)
{
    private static readonly string[] s_Values =
    [
        "", " ", "0", "1", "-1", "60", "3600", "1e9", "9999999999999999999999", "0.016", "NaN", "Infinity", "-0", "x",
        "540x960", "89x160", "8001x960", "10x", "game", "sandbox", "gates", "GAME", "debug", "none", "LOUD",
        "/tmp/a.png", "a.PNG", "out.jpg", "dir/", "ü.png", "a\0b.png", "10:270,800,down;14:270,800,up", "5:1,2;3:1,2", "--",
        "=", "--frames=5", "--seed=-3", "-h",
    ];

    [Fact]
    public void Random_command_lines_parse_or_give_one_line_naming_the_option()
    {
        // Distinct drops the two appended names if the list already holds them.
        var options = CommandLine.Options.Select(o => o.Option).Append("--content-dir").Append("--warp").Distinct().ToArray();
        // Mixes bare options, bare values, joined option=value tokens and free strings of up to 6
        // characters. Gen.Int ranges include both ends, hence Length - 1.
        var token = Gen.OneOf(
            Gen.Int[0, options.Length - 1].Select(i => options[i]),
            Gen.Int[0, s_Values.Length - 1].Select(i => s_Values[i]),
            Gen.Select(Gen.Int[0, options.Length - 1], Gen.Int[0, s_Values.Length - 1]).Select((o, v) => options[o] + "=" + s_Values[v]),
            Gen.String[0, 6]);
        var counts = new ConcurrentDictionary<string, long>();
        token.Array[0, 6].Sample(args =>
        {
            try
            {
                var o = CommandLine.Parse(args);
                Assert.True(o.Frames is null or >= 0);
                // NaN matches none of these patterns, so it fails here too.
                Assert.True(o.FixedDt is null or > 0f and <= 1f);
                counts.AddOrUpdate(o.Help ? "help" : "parsed", 1, (_, n) => n + 1);
            }
            catch (CommandLine.UsageException e)
            {
                Assert.DoesNotContain('\n', e.Message);
                Assert.DoesNotContain(e.Message, char.IsControl);
                // The line starts with the option at fault, as typed (control characters shown as '?').
                static string Shown(string a) => string.Concat(a.Select(c => char.IsControl(c) ? '?' : c));
                // "--frames=x" may be reported as "--frames:" or by the whole token. With no
                // arguments nothing can match, so an empty command line has to parse.
                Assert.Contains(args, a => e.Message.StartsWith(Shown(a.Split('=')[0]) + ":", StringComparison.Ordinal) ||
                    e.Message.StartsWith(Shown(a) + ":", StringComparison.Ordinal));
                counts.AddOrUpdate("usage error", 1, (_, n) => n + 1);
            }
        }, iter: Iterations, threads: 1);
        output.WriteLine($"command line: {counts.Values.Sum()} inputs: " + string.Join(" ", counts.Select(kv => $"{kv.Key}={kv.Value}")));
    }

    /// <summary>
    /// Unset, non-numeric, zero or negative settings fall back to 400 runs.
    /// </summary>
    private static long Iterations =>
        long.TryParse(Environment.GetEnvironmentVariable("GATESTORM_FUZZ_ITER"), out long n) && n > 0 ? n : 400;
}
