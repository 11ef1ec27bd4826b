using System.Diagnostics;
using System.Text.Json;

namespace Gatestorm.Desktop.Tests.Window;

/// <summary>
/// Starts the built game as a child process. Raylib never runs inside the test process: it
/// crashes a process that has no display.
/// </summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Gatestorm.dll");

    /// <summary>Why window tests cannot run here, or null when a display is available.</summary>
    public static string? NoDisplayReason()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "no display (DISPLAY is not set): run the tests under xvfb-run to include the window tests";
    }

    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        /// <summary>The --stats line: the last line of standard output that is a JSON object.</summary>
        public JsonElement Stats
        {
            get
            {
                var line = StdOut.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith('{'))
                    ?? throw new InvalidOperationException("no stats line in: " + StdOut + StdErr);
                return JsonDocument.Parse(line).RootElement;
            }
        }
    }

    /// <summary>Runs the game silent: window tests never open the sound device unless they ask to.</summary>
    public static Result Run(params string[] args) => RunWith(new Dictionary<string, string?> { ["GATESTORM_AUDIO"] = "0", ["GATESTORM_MSAA"] = "0" }, args);

    public static Result RunWith(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (key, value) in environment) psi.Environment[key] = value;
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not exit within 120 s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "gs-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
