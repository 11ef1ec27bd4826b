/*
 * Loads the themes and turns the two cycles, which list themes by name, into containers that hold
 * the theme objects. Load reads the file and passes the result to Validate, which checks every
 * theme while building a name table and then resolves both cycles against it. Each check names the
 * field by its path in the JSON, such as themes[2].sky. RegularCycle and ExoticCycle are null
 * until Validate has run, so content obtained another way must pass through it before use.
 */
using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Rendering;

namespace Gatestorm.Game.Meta;

/// <summary>content/themes/themes.json: the themes and the two cycles through them (regular and exotic play).</summary>
public sealed class ZoningContent
{
    public const string FileName = "themes/themes.json";

    [JsonPropertyName("regular")] public required CycleRecord Regular { get; init; }
    [JsonPropertyName("exotic")] public required CycleRecord Exotic { get; init; }
    [JsonPropertyName("transitionDuration")] public float TransitionDuration { get; init; } = 0.8f;
    [JsonPropertyName("transitionMidDelay")] public float TransitionMidDelay { get; init; } = 0.15f;
    [JsonPropertyName("themes")] public required List<ZoningData> Themes { get; init; }

    [JsonIgnore] public ZoningDataContainer? RegularCycle { get; private set; }
    [JsonIgnore] public ZoningDataContainer? ExoticCycle { get; private set; }

    /// <summary>
    /// Holds a cycle as written in the file; Cycle swaps the names for themes.
    /// </summary>
    public sealed class CycleRecord
    {
        [JsonPropertyName("firstChangeZoningRate")] public int FirstChangeZoningRate { get; init; } = 3;
        [JsonPropertyName("changeZoningRate")] public int ChangeZoningRate { get; init; } = 1;
        [JsonPropertyName("themes")] public required List<string> Themes { get; init; }
    }

    public static ZoningContent Load(ContentLoader loader) => Validate(loader.Load<ZoningContent>(FileName));

    /// <summary>
    /// Fills in the cycles on the object it is given and returns that same object.
    /// </summary>
    public static ZoningContent Validate(ZoningContent c)
    {
        var cx = new ContentContext(FileName);
        // Ordinal comparison makes names case-sensitive, so a cycle must spell a theme exactly as
        // the theme does.
        var byName = new Dictionary<string, ZoningData>(StringComparer.Ordinal);
        for (int i = 0; i < c.Themes.Count; i++)
        {
            var t = c.Themes[i];
            string at = $"themes[{i}]";
            // TryAdd both registers the name and detects a repeat; a blank name stops the test
            // before it, so it never enters the table.
            cx.Require(!string.IsNullOrWhiteSpace(t.Name) && byName.TryAdd(t.Name, t), at + ".name", $"'{t.Name}' is empty or used by another theme");
            foreach (var (field, hex) in new[] { ("sky", t.Sky), ("background", t.Background), ("ground", t.Ground), ("separator", t.Separator), ("ring", t.Ring) })
                cx.Require(IsColor(hex), $"{at}.{field}", $"'{hex}' is not a #RRGGBB colour");
            foreach (var (field, hex) in new[] { ("building", t.Building), ("secondaryBuilding", t.SecondaryBuilding) })
            {
                // These two colours are optional, and null skips both checks.
                if (hex == null) continue;
                cx.Require(IsColor(hex), $"{at}.{field}", $"'{hex}' is not a #RRGGBB colour");
                // A tower's stone beside its team paint: a stone too near a team colour would blur whose tower it is.
                cx.Require(!NearTeamColor(Color.FromHex(hex)), $"{at}.{field}", $"'{hex}' is too close to a team colour");
            }
            // The density may be 0, and an empty scenery list passes as well, since the loop below
            // then has nothing to check.
            cx.Require(float.IsFinite(t.SceneryDensity) && t.SceneryDensity is >= 0f and <= 3f, at + ".sceneryDensity", "must be between 0 and 3");
            for (int k = 0; k < t.Scenery.Count; k++)
            {
                var s = t.Scenery[k];
                cx.Require(SceneryPiece.Kinds.Contains(s.Kind), $"{at}.scenery[{k}].kind", $"'{s.Kind}' is not one of {string.Join(", ", SceneryPiece.Kinds)}");
                cx.Require(IsColor(s.Color) && IsColor(s.SecondColor), $"{at}.scenery[{k}].color", "is not a #RRGGBB colour");
                // Zero is refused here, unlike for the density: a listed piece must carry some
                // weight.
                cx.Require(s.Weight > 0f && float.IsFinite(s.Weight), $"{at}.scenery[{k}].weight", "must be above 0");
            }
        }
        cx.Require(float.IsFinite(c.TransitionDuration) && c.TransitionDuration >= 0f, "transitionDuration", "must be 0 or more");
        cx.Require(float.IsFinite(c.TransitionMidDelay) && c.TransitionMidDelay >= 0f, "transitionMidDelay", "must be 0 or more");
        // The cycles come last because byName holds all the themes only after the loop.
        c.RegularCycle = Cycle(cx, "regular", c.Regular, byName);
        c.ExoticCycle = Cycle(cx, "exotic", c.Exotic, byName);
        return c;
    }

    private static ZoningDataContainer Cycle(ContentContext cx, string at, CycleRecord r, Dictionary<string, ZoningData> byName)
    {
        // Both rates divide the level number and the list length takes its modulo.
        cx.Require(r.FirstChangeZoningRate >= 1, at + ".firstChangeZoningRate", "must be 1 or more");
        cx.Require(r.ChangeZoningRate >= 1, at + ".changeZoningRate", "must be 1 or more");
        cx.Require(r.Themes.Count >= 1, at + ".themes", "needs at least one theme");
        var list = new List<ZoningData>();
        for (int i = 0; i < r.Themes.Count; i++)
        {
            // Looks up the theme object itself, so a theme may stand in both cycles or several
            // times in one, and each entry refers to the same data.
            cx.Require(byName.TryGetValue(r.Themes[i], out var t), $"{at}.themes[{i}]", $"names no theme ('{r.Themes[i]}')");
            list.Add(t!);
        }
        return new ZoningDataContainer(list, r.FirstChangeZoningRate, r.ChangeZoningRate);
    }

    /// <summary>Within reach of a side's colour, in either palette (the colour-blind one included).</summary>
    public static bool NearTeamColor(Color c)
    {
        // Compares with teams 0 to 2 in both palettes; being close to a single one is enough.
        for (int team = 0; team <= 2; team++)
            foreach (var t in new[] { Scenes.UnitSceneBuilder.TeamColor(team), Feel.TeamPalette.TeamColor(team, true) })
            {
                float dr = c.R - t.R, dg = c.G - t.G, db = c.B - t.B;
                // Squared distance against 0.2 squared, or 0.04, which spares the square root. A
                // gap of 0.1 in each channel gives 0.03 and counts as near; 0.12 in each gives
                // 0.0432 and does not. Alpha plays no part.
                if (dr * dr + dg * dg + db * db < 0.2f * 0.2f) return true;
            }
        return false;
    }

    /// <summary>
    /// Lets Color.FromHex decide, so the check accepts just what the parser can read; an exception
    /// other than FormatException passes on to the caller.
    /// </summary>
    private static bool IsColor(string hex)
    {
        try { Color.FromHex(hex); return true; }
        catch (FormatException) { return false; }
    }
}
