/*
 * Turns the argument list into one LaunchOptions record, or throws a UsageException whose message
 * names the option at fault. Parse walks the arguments once, and each case checks its value
 * through the small helpers and replaces the record with a changed copy. CheckMode then judges the
 * finished record together with the set of option names typed, so rules between options do not
 * depend on their order. HelpText prints the Options table, which the parser never reads: a new
 * option needs both a table entry and a case in Parse. DefaultDataDir stands apart and works only
 * from the environment.
 */
using System.Globalization;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Desktop.Cli;

/// <summary>Parses the command line. Bad input gives one line naming the option, and exit code 2.</summary>
public static class CommandLine
{
    /// <summary>A refused command line; the message is one printable line, whatever was typed.</summary>
    public sealed class UsageException(string message) : Exception(OneLine(message));

    /// <summary>
    /// Messages quote what the user typed, so each control character becomes '?': a value of "a",
    /// newline, "b" is shown as "a?b" and cannot break the message over two lines.
    /// </summary>
    private static string OneLine(string text) => string.Concat(text.Select(c => char.IsControl(c) ? '?' : c));

    /// <summary>
    /// Feeds the help text only, in this order. Parse also takes -h, which has no entry here.
    /// </summary>
    public static readonly (string Option, string Value, string Help)[] Options =
    [
        ("--help", "", "show this list and exit"),
        ("--content-dir", "DIR", "read the game's content from DIR instead of the shipped folder (for content authors)"),
        ("--data-dir", "DIR", "folder for preferences and the analytics log (default: $XDG_DATA_HOME/gatestorm or ~/.local/share/gatestorm)"),
        ("--headless", "", "run without a window, with a fixed frame time"),
        ("--frames", "N", "exit after N frames"),
        ("--fixed-dt", "SECONDS", "use a fixed frame time (default headless: 1/60 s)"),
        ("--seed", "N", "seed the random numbers, for repeatable runs"),
        ("--quality", "N", "play at quality level N (0 lowest, 3 highest) and keep it; --headless, --fixed-dt and --seed also keep a fixed level (default: the saved level, else 3); otherwise the frame rate moves it"),
        ("--screenshot", "PATH", "write a PNG (.png) of the last frame, then exit (window only)"),
        ("--presented", "PATH", "write a PNG of the last frame read back from the display after it is shown, to check --screenshot (X11 only)"),
        ("--sprites", "MODE", "how units are drawn: auto (default: cpu on a software rasteriser, else gpu), cpu, gpu, or naive (one quad call per unit, for comparison)"),
        ("--stats", "", "at exit print one JSON object of run figures on one line"),
        ("--autoplay", "", "let the computer play"),
        ("--scene", "NAME", "start in a scene: game (default), sandbox, gates, freeplay, round, pushables"),
        ("--level", "N", "the player level a round is played at (round scene; default: the saved level)"),
        ("--chunk", "NAME", "the chunk a round is played on, from content/chunks (round scene; default duel_towers)"),
        ("--units", "N", "units per side in the sandbox scene (default 200; sandbox only)"),
        ("--levels", "N", "with --autoplay in the game scene, stop after N finished levels"),
        ("--uncapped", "", "do not cap the frame rate at 60 fps (window only; headless runs are never capped)"),
        ("--reset-progress", "", "forget saved progress before starting"),
        ("--profile", "", "with --stats, also time every component type"),
        ("--size", "WxH", "initial window size in pixels (default 540x960; window only)"),
        ("--log-level", "LEVEL", "debug, info, warning, error or none (default info)"),
        ("--input-script", "STEPS", "scripted pointer, e.g. \"10:270,800,down;14:270,800,up\" (540x960 pixels)"),
        ("--key-script", "STEPS", "scripted keys, e.g. \"10:enter;60:space,down;90:right,down;120:right,up\" (left, right, a, d, space, enter, escape, f11)"),
        ("--export-atlas", "PATH", "write the generated sprite atlas as a PNG (.png) and exit; takes no other options but --log-level"),
    ];

    public static string HelpText()
    {
        var lines = new List<string>
        {
            "Gatestorm: fire soldiers through multiplier gates and storm the enemy bases.",
            "",
            "usage: Gatestorm [options]",
            "",
        };
        // The option and its value name are padded to 24 characters so the help texts line up.
        // Padding never cuts, so a longer entry would push its own help text out of the column.
        foreach (var (opt, val, help) in Options)
            lines.Add($"  {(opt + (val.Length > 0 ? " " + val : "")),-24} {help}");
        lines.Add("");
        lines.Add("Controls: hold the left mouse button to fire, drag to slide the cannon, Esc goes back.");
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>
    /// Stops at the first bad argument, even when --help is also present. A repeated option
    /// overwrites the earlier value, so "--seed 1 --seed 2" gives 2. An empty list yields the
    /// record's defaults.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Remembers which options were typed, whatever value they carried. CheckMode needs this to
        // refuse an option even when its value equals the default.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            // Splits at the first '=' only, so "--data-dir=/a=b" becomes the option "--data-dir"
            // with the value "/a=b". "--seed=" gives an empty value rather than null, so the next
            // argument is not taken in its place and the number check refuses it.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 0) { inline = a[(eq + 1)..]; a = a[..eq]; }
            // Reads the current option's value and, when it is a separate argument, moves i on so
            // the loop does not treat it as an option. Call it once per case, since a second call
            // could swallow the following argument. A next argument starting with "--" counts as a
            // missing value, while a single dash passes, so "--seed -5" works; a value that itself
            // starts with "--" has to be joined with '='.
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a}: missing value");
                return args[++i];
            }
            // Added after the '=' split, so "--size=540x960" is remembered as plain "--size", the
            // form CheckMode looks for.
            given.Add(a);
            switch (a)
            {
                case "--help": case "-h": o = o with { Help = true }; break;
                case "--content-dir": o = o with { ContentDir = NamedPath(a, Value(), "folder") }; break;
                case "--data-dir": o = o with { DataDir = NamedPath(a, Value(), "folder") }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--frames": o = o with { Frames = Long(a, Value(), 0) }; break;
                case "--fixed-dt":
                {
                    string v = Value();
                    // Written as !(dt > 0f) because NaN parses as a float and fails every
                    // comparison; dt <= 0f would let it through. Zero is refused and exactly 1 is
                    // accepted.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !(dt > 0f) || dt > 1f)
                        throw new UsageException($"--fixed-dt: expected seconds between 0 and 1, got '{v}'");
                    o = o with { FixedDt = dt };
                    break;
                }
                // The limits passed to Long are those of int, so the cast cannot lose anything.
                // The other casts here rely on their limits in the same way.
                case "--seed": o = o with { Seed = (int)Long(a, Value(), int.MinValue, int.MaxValue) }; break;
                case "--quality": o = o with { Quality = (int)Long(a, Value(), 0, 15) }; break;
                case "--screenshot": o = o with { ScreenshotPath = PngPath(a, Value()) }; break;
                case "--presented": o = o with { PresentedPath = PngPath(a, Value()) }; break;
                case "--sprites":
                {
                    // Lower-cased before the check, so "GPU" is accepted and stored as "gpu".
                    string v = Value().ToLowerInvariant();
                    if (v is not ("auto" or "cpu" or "gpu" or "naive"))
                        throw new UsageException($"--sprites: expected auto, cpu, gpu or naive, got '{v}'");
                    o = o with { Sprites = v };
                    break;
                }
                case "--stats": o = o with { Stats = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--scene":
                {
                    string v = Value();
                    // The accepted names and the list in the message both come from the game's own
                    // scene table, so a scene added there needs no change here.
                    if (!GameApp.Scenes.ContainsKey(v))
                        throw new UsageException($"--scene: unknown scene '{v}' (known: {string.Join(", ", GameApp.Scenes.Keys)})");
                    o = o with { Scene = v };
                    break;
                }
                case "--chunk":
                {
                    string v = Value();
                    // A content name, not a path: letters, digits and underscores only.
                    if (v.Length == 0 || !v.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
                        throw new UsageException($"--chunk: expected a chunk name of letters, digits and _, got '{v}'");
                    o = o with { Chunk = v };
                    break;
                }
                case "--level": o = o with { Level = (int)Long(a, Value(), 0, 1_000_000) }; break;
                case "--units": o = o with { Units = (int)Long(a, Value(), 0, 200_000) }; break;
                case "--levels": o = o with { Levels = (int)Long(a, Value(), 1, 1_000_000) }; break;
                case "--uncapped": o = o with { Uncapped = true }; break;
                case "--reset-progress": o = o with { ResetProgress = true }; break;
                case "--profile": o = o with { Profile = true }; break;
                case "--input-script":
                {
                    string v = Value();
                    // A malformed script surfaces as a FormatException; it is rethrown as a
                    // UsageException so the caller has one exception type to handle and the
                    // message names the option.
                    try { o = o with { InputScript = InputScript.Parse(v) }; }
                    catch (FormatException e) { throw new UsageException("--input-script: " + e.Message); }
                    break;
                }
                case "--key-script":
                {
                    string v = Value();
                    try { o = o with { KeyScript = KeyScript.Parse(v) }; }
                    catch (FormatException e) { throw new UsageException("--key-script: " + e.Message); }
                    break;
                }
                case "--export-atlas": o = o with { ExportAtlasPath = PngPath(a, Value()) }; break;
                case "--log-level":
                {
                    string v = Value().ToLowerInvariant();
                    if (v is not ("debug" or "info" or "warning" or "error" or "none"))
                        throw new UsageException($"--log-level: expected debug, info, warning, error or none, got '{v}'");
                    o = o with { LogLevel = v };
                    break;
                }
                case "--size":
                {
                    string v = Value();
                    var parts = v.Split('x', 'X');
                    // NumberStyles.None takes digits only, so signs and spaces are refused, and
                    // "540x" fails on its empty second part. The limits are inclusive: 90x160 and
                    // 8000x8000 both pass.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 90 || h < 160 || w > 8000 || h > 8000)
                        throw new UsageException($"--size: expected WIDTHxHEIGHT between 90x160 and 8000x8000, got '{v}'");
                    o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                }
                default:
                    // A stray word that no option took as its value ends up here too.
                    throw new UsageException($"{a}: unknown option (see --help)");
            }
        }
        CheckMode(o, given);
        return o;
    }

    /// <summary>Options that would do nothing in the chosen mode are refused, saying why.</summary>
    private static void CheckMode(LaunchOptions o, HashSet<string> given)
    {
        // Help wins over conflicts between options, but a bad value has already thrown in Parse.
        if (o.Help) return;
        if (o.ExportAtlasPath != null)
        {
            // Any name left besides these two is a conflict, and the first one found is named in
            // the message. With none left, the later rules have nothing to check.
            string? other = given.FirstOrDefault(g => g is not ("--export-atlas" or "--log-level"));
            if (other != null) throw new UsageException($"--export-atlas: writes the atlas and exits, so {other} would do nothing; run it alone");
            return;
        }
        if (o.Levels != null && (!o.Autoplay || o.Scene != "game"))
            throw new UsageException("--levels: counts the levels the autoplay plays in the game scene; add --autoplay (and no other --scene)");
        if (o.Headless)
        {
            if (o.ScreenshotPath != null) throw new UsageException("--screenshot: needs a window; drop --headless");
            if (o.PresentedPath != null) throw new UsageException("--presented: needs a window; drop --headless");
            // Asks the typed names, so even a --size that repeats the default is refused. The
            // --units rule below does the same.
            if (given.Contains("--size")) throw new UsageException("--size: a headless run has no window; drop --headless or --size");
            if (o.Uncapped) throw new UsageException("--uncapped: headless runs are never capped; drop --uncapped");
        }
        if (given.Contains("--units") && o.Scene != "sandbox")
            throw new UsageException($"--units: only the sandbox scene has units per side (this run plays '{o.Scene}'); add --scene sandbox");
        if (o.Autoplay && o.Scene == "sandbox")
            throw new UsageException("--autoplay: the sandbox plays by itself; drop --autoplay");
        if (o.Profile && !o.Stats)
            throw new UsageException("--profile: the timings are printed in the --stats line; add --stats");
    }

    /// <summary>
    /// Returns the text untouched, without trimming it or checking that it exists; the last
    /// argument only words the message. .NET file calls throw on a NUL in a path, so it is caught
    /// here, where the option can be named.
    /// </summary>
    private static string NamedPath(string option, string v, string what)
    {
        if (v.Trim().Length == 0) throw new UsageException($"{option}: empty {what} name");
        if (v.Contains('\0')) throw new UsageException($"{option}: the {what} name holds a NUL character");
        return v;
    }

    /// <summary>
    /// The shared path check runs first, so an empty value is reported as an empty name and not as
    /// a wrong extension. The ending may be in any case: "shot.PNG" passes.
    /// </summary>
    private static string PngPath(string option, string v)
    {
        NamedPath(option, v, "file");
        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new UsageException($"{option}: expected a .png file name, got '{v}'");
        return v;
    }

    /// <summary>
    /// Both limits are inclusive. "-5" and "+5" parse, but "1,000", "5.0" and " 5" do not, and a
    /// number too big for long fails the parse and gets the same message.
    /// </summary>
    private static long Long(string option, string v, long min, long max = long.MaxValue)
    {
        if (!long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) || n < min || n > max)
        {
            // A max of long.MaxValue means no upper limit, so --frames reports "≥ 0" while --level
            // reports "from 0 to 1000000".
            string range = max != long.MaxValue
                ? string.Create(CultureInfo.InvariantCulture, $" from {min} to {max}")
                : string.Create(CultureInfo.InvariantCulture, $" ≥ {min}");
            throw new UsageException($"{option}: expected a whole number{range}, got '{v}'");
        }
        return n;
    }

    /// <summary>The default data folder of this user.</summary>
    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Only an absolute path counts: "/data" gives "/data/gatestorm", while a blank or relative
        // value falls through to the home folder.
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "gatestorm");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // An account without a home folder gets the same subfolders under the temporary folder,
        // which keeps the result from becoming a relative path. The path is only built here, not
        // created.
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "gatestorm");
    }
}
