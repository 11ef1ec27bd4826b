/*
 * Damages shipped content files at random and loads the result through ContentLoader. Kind pairs
 * each content name with its file and parser, Mutate applies a single edit, and the test stacks
 * one to three edits on the shipped text before parsing it. A parsed value and a ContentException
 * are both accepted; any other exception escapes and fails the run. The outcomes are counted and
 * printed so that a reader can see how many inputs reached each result.
 */
using System.Text.Json.Nodes;
using CsCheck;
using Gatestorm.Engine.Content;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Scenes;
using Xunit.Abstractions;

namespace Gatestorm.Game.Tests.Fuzz;

/// <summary>
/// Random mutations of the shipped content files: each one loads as a value or fails with one
/// content error naming that file, never with any other exception.
/// </summary>
public sealed class ContentFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each entry is JSON text, used both as a parsed value and as raw text to splice in. Some lie
    /// just outside a range: 2147483648 is one above the largest int, and 1e39 is too large for a
    /// float.
    /// </summary>
    private static readonly string[] s_Values =
    [
        "null", "0", "-1", "1", "0.5", "-0.001", "2", "7", "1e9", "-1e9", "1e39", "-1e39", "2147483648", "-2147483649",
        "\"\"", "\"x\"", "\"NORMAL\"", "\"GIANT\"", "\"Ally\"", "\"../../etc/passwd\"", "\"UpgradeUnitLife\"", "true",
        "[]", "[0]", "[1, 2]", "[null]", "{}", "{\"X\": 1, \"Y\": 2}", "{\"X\": 9, \"Y\": 1}",
    ];

    public static TheoryData<string> Kinds => new() { "currency", "upgrades", "unit template", "speed set", "gates" };

    /// <summary>
    /// The lambdas hide the different record types behind object so that one test body serves them
    /// all. The last arm takes the gates and any name not listed above it.
    /// </summary>
    private static (string File, Func<string, string, object> Parse) Kind(string kind) => kind switch
    {
        "currency" => (EconomyContent.CurrencyFile, (f, t) => ContentLoader.Parse<CurrencyData>(f, t)),
        "upgrades" => (EconomyContent.UpgradesFile, (f, t) => ContentLoader.Parse<UpgradeCatalog>(f, t)),
        "unit template" => (UnitContent.AllyGiantFile, (f, t) => ContentLoader.Parse<UnitTemplateData>(f, t)),
        "speed set" => ("units/speeds_normal.json", (f, t) => ContentLoader.Parse<UnitSpeedConfigurations>(f, t)),
        _ => (GameContent.SuperGatesFile, (f, t) => ContentLoader.Parse<GateMultiplierData>(f, t)),
    };

    /// <summary>One edit: a value replaced, a field dropped or added (JSON-aware), or the text cut or spliced.</summary>
    private static string Mutate(string text, int op, int pick, int value, int length)
    {
        // Throws JsonException when an earlier cut or splice broke the text; the caller catches
        // that and stops editing.
        var root = JsonNode.Parse(text)!;
        var slots = new List<(JsonNode Parent, object Key)>();
        // Collects every place that can be edited, as a parent with a property name or an array
        // index, so that nested values can be picked as well as top-level ones.
        void Walk(JsonNode? n)
        {
            if (n is JsonObject o) foreach (var (k, v) in o.ToList()) { slots.Add((o, k)); Walk(v); }
            else if (n is JsonArray a) for (int i = 0; i < a.Count; i++) { slots.Add((a, i)); Walk(a[i]); }
        }
        Walk(root);
        // An empty object or array, or a bare value, has nothing to pick, so the edit falls back
        // to plain text.
        if (slots.Count == 0) return op == 5 ? "" : text + s_Values[value % s_Values.Length];
        // The remainder maps any pick onto a slot: with 12 slots, a pick of 30 takes slot 6.
        var (parent, key) = slots[pick % slots.Count];
        switch (op)
        {
            case 0:
            case 1:
            case 2:
                // Parsed afresh for each edit, because a JsonNode can belong to only one parent.
                // The text null gives a null reference, which is stored as a JSON null.
                var replacement = JsonNode.Parse(s_Values[value % s_Values.Length]);
                if (key is string name) parent.AsObject()[name] = replacement; else parent.AsArray()[(int)key] = replacement;
                return root.ToJsonString();
            case 3:
                if (key is string drop) parent.AsObject().Remove(drop); else parent.AsArray().RemoveAt((int)key);
                return root.ToJsonString();
            case 4:
                // An array has no field names, so when the chosen slot lies in one, nothing is
                // added.
                if (parent is JsonObject obj) obj["unexpected" + value] = JsonNode.Parse(s_Values[value % s_Values.Length]);
                return root.ToJsonString();
            case 5:
                // Adding one to the length lets the cut keep nothing or everything: for 10
                // characters, a length of 23 keeps 23 % 11 = 1.
                return text[..(length % (text.Length + 1))];
            default:
                int at = length % (text.Length + 1);
                return text[..at] + s_Values[value % s_Values.Length] + text[at..];
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Mutated_content_loads_or_fails_with_one_line_naming_the_file(string kind)
    {
        var (file, parse) = Kind(kind);
        string shipped = File.ReadAllText(Path.Combine(ContentLoader.FindDefault().Root, file));
        var outcomes = new OutcomeCounter();
        // Up to three edits on top of each other.
        var edits = Gen.Select(Gen.Int[0, 6], Gen.Int[0, 10_000], Gen.Int[0, 10_000], Gen.Int[0, 10_000]).Array[1, 3];
        edits.Sample(list =>
        {
            string text = shipped;
            // Each edit works on the result of the one before, so the damage builds up.
            foreach (var (op, pick, value, length) in list)
            {
                try { text = Mutate(text, op, pick, value, length); }
                catch (System.Text.Json.JsonException) { break; } // an earlier cut left text that cannot be walked: load it as it is
            }
            try
            {
                parse(file, text);
                outcomes.Add("value");
            }
            catch (ContentException e)
            {
                // The error must name the file passed to the parser and fit on one line, whatever
                // part of the text was damaged.
                Assert.Equal(file, e.File);
                Assert.StartsWith($"content error: {file}: ", e.OneLine);
                Assert.DoesNotContain('\n', e.OneLine);
                // Errors the records' own checks did not foresee still come out as one line; count them apart.
                outcomes.Add(e.Problem.StartsWith("cannot be read (", StringComparison.Ordinal) ? "content error (caught late)" : "content error");
            }
        }, seed: FuzzBudget.Seed, iter: FuzzBudget.Iterations, threads: 1);
        output.WriteLine($"{kind} ({file}): {outcomes}");
    }
}
