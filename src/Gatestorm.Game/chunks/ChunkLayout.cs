/*
 * Holds one chunk's layout as read from JSON and checks that its values are usable. Load reads the
 * file and compares the name inside with the one asked for. Validate works in two passes over the
 * elements: the first checks each one alone through ValidateElement and gathers the ids and the
 * teams that have bases, the second resolves references between elements against those sets. The
 * order matters, since the second pass relies on arrays that the first has found present.
 */
using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;
using Gatestorm.Game.Elements;

namespace Gatestorm.Game.Chunks;

/// <summary>
/// The authored contents of one chunk: a stretch of lane of <see cref="Length"/> along z with
/// its elements in chunk-local coordinates (x across, z along from the chunk's start). Checked at
/// load so that no layout can crash or hold a round for ever.
/// </summary>
public sealed class ChunkLayout : IValidatable
{
    public const float MaxHalfWidth = 3.9f;

    [JsonPropertyName("name")] public string Name { get; init; } = "";
    /// <summary>
    /// Has no usable default: a file that omits it gets 0, which Validate refuses.
    /// </summary>
    [JsonPropertyName("length")] public float Length { get; init; }
    /// <summary>The lane's width; elements stay within it.</summary>
    [JsonPropertyName("width")] public float Width { get; init; } = 8f;
    [JsonPropertyName("overrideAverageMultiplier")] public bool OverrideAverageMultiplier { get; init; }
    /// <summary>
    /// Checked only while OverrideAverageMultiplier is set; otherwise any value passes validation.
    /// </summary>
    [JsonPropertyName("averageMultiplier")] public float AverageMultiplier { get; init; } = 6f;
    [JsonPropertyName("elements")] public ChunkElementRecord[] Elements { get; init; } = [];

    /// <summary>
    /// The name goes into the path as it is: "bridge" gives "chunks/bridge.json".
    /// </summary>
    public static string FileOf(string name) => $"chunks/{name}.json";

    /// <summary>
    /// Throws a ContentException when the name inside the file differs from the requested one, case
    /// included. LayoutChunkContentBuilder keys its layouts by the inner name, so a mismatch would
    /// leave the requested name unknown at build time.
    /// </summary>
    public static ChunkLayout Load(ContentLoader loader, string name)
    {
        var layout = loader.Load<ChunkLayout>(FileOf(name));
        if (layout.Name != name) throw new ContentException(FileOf(name), "name", $"is '{layout.Name}' but the file is named '{name}'");
        return layout;
    }

    /// <summary>
    /// Checks run from the outside in: the chunk's own numbers first, because the elements' limits
    /// are computed from Length and Width, then each element, then the links between them. Every
    /// failure names its field by a path such as "elements[2].x".
    /// </summary>
    public void Validate(ContentContext c)
    {
        c.Require(!string.IsNullOrWhiteSpace(Name), "name", "is missing");
        c.Require(Length > 0f && float.IsFinite(Length), "length", "must be above 0");
        c.Require(Width > 0f && float.IsFinite(Width), "width", "must be above 0");
        c.Require(!OverrideAverageMultiplier || AverageMultiplier > 0f, "averageMultiplier", "must be above 0 when overridden");
        c.Require(Elements is { Length: > 0 }, "elements", "must hold at least one element");

        // Ids share one set across all kinds, so a gates row and a base cannot both be called "a".
        // The comparison is ordinal, so "a" and "A" are two ids.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var baseTeams = new HashSet<int>();
        var baseIds = new HashSet<string>(StringComparer.Ordinal);
        var rowIds = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < Elements.Length; i++)
        {
            var e = Elements[i];
            string f = $"elements[{i}]";
            // Must come before the other checks, which dereference the element; a null entry in
            // the JSON array ends up here.
            c.Require(e != null, f, "is empty");
            c.Require(Array.IndexOf(ChunkKinds.All, e!.Kind) >= 0, f + ".kind", $"'{e.Kind}' is not one of {string.Join(", ", ChunkKinds.All)}");
            c.Require(float.IsFinite(e.X) && float.IsFinite(e.Z) && float.IsFinite(e.Yaw), f, "x, z and yaw must be numbers");
            c.Require(e.Z >= 0f && e.Z <= Length, f + ".z", $"must lie in the chunk (0 to {Length})");
            // X is measured from the middle of the lane, so the default width of 8 allows -4 to 4.
            // Z, in contrast, starts at 0 at the chunk's start.
            c.Require(MathF.Abs(e.X) <= Width / 2f, f + ".x", $"must lie on the lane (within ±{Width / 2f})");
            if (e.Id != null)
            {
                c.Require(e.Id.Length > 0, f + ".id", "is empty");
                c.Require(ids.Add(e.Id), f + ".id", $"'{e.Id}' is used twice");
            }
            if (e.Kind == ChunkKinds.Base)
            {
                // A base without a team counts as team 1. The second pass uses the same fallback
                // for spawners and cannons, so the two must stay equal for elements that leave the
                // team out to match.
                baseTeams.Add(e.Team ?? 1);
                // A base without an id is valid and still counts for its team, but guides and draw
                // bridges cannot name it.
                if (e.Id != null) baseIds.Add(e.Id);
            }
            // Kept apart from the base ids so that a phase naming a base, or a guide naming a
            // gates row, is refused although the id exists.
            if (e.Kind == ChunkKinds.Gates && e.Id != null) rowIds.Add(e.Id);
            ValidateElement(c, f, e);
        }

        c.Require(baseTeams.Count > 0, "elements", "has no base: the round could never be won");
        // A second pass is needed because an element may name one that stands later in the array;
        // only now are the sets complete.
        for (int i = 0; i < Elements.Length; i++)
        {
            var e = Elements[i];
            string f = $"elements[{i}]";
            // Every team that fires in the chunk needs a base of its own, or its controller never finishes.
            if (e.Kind is ChunkKinds.Spawner or ChunkKinds.AICannon)
                c.Require(baseTeams.Contains(e.Team ?? 1), f + ".team", $"team {e.Team ?? 1} has no base in this chunk");
            if (e.Kind == ChunkKinds.Guide)
                for (int d = 0; d < e.Directions!.Length; d++)
                {
                    var dir = e.Directions[d];
                    // Headings were checked in ValidateElement and name no base; any other
                    // direction type must name one.
                    if (dir.Type == EDirectionType.VECTOR) continue;
                    c.Require(dir.Base != null && baseIds.Contains(dir.Base), $"{f}.directions[{d}].base",
                        $"must name the id of a base of this chunk (got '{dir.Base}')");
                }
            if (e.Kind == ChunkKinds.DrawBridge)
                for (int b = 0; b < e.Bases!.Length; b++)
                    c.Require(e.Bases[b] != null && baseIds.Contains(e.Bases[b]), $"{f}.bases[{b}]",
                        $"must name the id of a base of this chunk (got '{e.Bases[b]}')");
            if (e.Kind == ChunkKinds.Phases)
            {
                var used = new HashSet<string>(StringComparer.Ordinal);
                // Phases and its entries are known to be non-null here, because ValidateElement
                // checked them in the first pass.
                for (int p = 0; p < e.Phases!.Length; p++)
                {
                    string row = e.Phases[p].Gates ?? "";
                    c.Require(rowIds.Contains(row), $"{f}.phases[{p}].gates", $"must name the id of a gates row of this chunk (got '{row}')");
                    // A row in two phases would be raised and sunk at once.
                    c.Require(used.Add(row), $"{f}.phases[{p}].gates", $"'{row}' is in another phase already");
                }
            }
        }
    }

    /// <summary>
    /// Checks the fields one kind uses, without looking at other elements. The fallback after ??
    /// decides whether a field may be left out: one inside the range makes it optional (a base's
    /// width falls back to 2 and passes), one outside makes it required (a base's life falls back
    /// to 0 and fails).
    /// </summary>
    private void ValidateElement(ContentContext c, string f, ChunkElementRecord e)
    {
        switch (e.Kind)
        {
            case ChunkKinds.Gates:
                c.Require(e.Gates is { Length: > 0 }, f + ".gates", "must hold at least one gate");
                for (int g = 0; g < e.Gates!.Length; g++)
                {
                    var gate = e.Gates[g];
                    c.Require(gate != null && gate.Width > 0f, $"{f}.gates[{g}].width", "must be above 0");
                    c.Require(gate!.Multiplier >= 1 && gate.Multiplier <= 100, $"{f}.gates[{g}].multiplier", "must be 1 to 100");
                    c.Require(MathF.Abs(gate.X) <= Width / 2f, $"{f}.gates[{g}].x", "must lie on the lane");
                }
                break;
            case ChunkKinds.Base:
                c.Require((e.Team ?? 1) >= 1, f + ".team", "must be an enemy team (1 or more)");
                c.Require((e.Life ?? 0) >= 1, f + ".life", "must be 1 or more");
                c.Require((e.FirePoints ?? 1) is >= 1 and <= 8, f + ".firePoints", "must be 1 to 8");
                Positive(c, f + ".width", e.Width ?? 2f);
                break;
            case ChunkKinds.Obstacle:
                Positive(c, f + ".width", e.Width ?? 2f);
                Positive(c, f + ".depth", e.Depth ?? 1f);
                // Health matters only once a team is set; a missing health counts as 0 and then
                // fails.
                c.Require(e.TeamAffected == null || (e.Health ?? 0) > 0, f + ".teamAffected", "needs a health above 0");
                break;
            case ChunkKinds.Guide:
                Positive(c, f + ".width", e.Width ?? 2f);
                Positive(c, f + ".depth", e.Depth ?? 1f);
                c.Require(e.Directions is { Length: > 0 }, f + ".directions", "must hold at least one direction");
                for (int d = 0; d < e.Directions!.Length; d++)
                {
                    var dir = e.Directions[d];
                    // A chance of 0 is allowed for a single direction.
                    c.Require(dir != null && dir.Chance >= 0f && float.IsFinite(dir.Chance), $"{f}.directions[{d}].chance", "must be 0 or more");
                    // A zero vector has no heading. Directions of other types are left to the
                    // second pass, which knows the base ids.
                    if (dir!.Type == EDirectionType.VECTOR)
                        c.Require(dir.Vector.IsFinite && (dir.Vector.X != 0f || dir.Vector.Z != 0f), $"{f}.directions[{d}].vector", "must not be zero");
                }
                break;
            case ChunkKinds.Platform:
                PathOf(c, f, e);
                Positive(c, f + ".moveDuration", e.MoveDuration ?? 0f);
                // Both ends are allowed, and leaving it out counts as 0.
                c.Require((e.StartPosition ?? 0f) is >= 0f and <= 1f, f + ".startPosition", "must be 0 to 1");
                break;
            case ChunkKinds.SplineMover:
                PathOf(c, f, e);
                Positive(c, f + ".speed", e.Speed ?? 0f);
                break;
            case ChunkKinds.Door:
                c.Require((e.Doors ?? 0) is >= 1 and <= 12, f + ".doors", "must be 1 to 12");
                Positive(c, f + ".delayPerDoor", e.DelayPerDoor ?? 0f);
                Positive(c, f + ".openDuration", e.OpenDuration ?? 0.25f);
                Positive(c, f + ".closeDuration", e.CloseDuration ?? 0.25f);
                // 0 is allowed but 1 is not.
                c.Require((e.OpenScale ?? 0.1f) is >= 0f and < 1f, f + ".openScale", "must be 0 up to (not including) 1");
                break;
            case ChunkKinds.Sweeper:
                Positive(c, f + ".length", e.Length ?? 0f);
                Positive(c, f + ".duration", e.Duration ?? 0f);
                c.Require((e.Delay ?? 0f) >= 0f, f + ".delay", "must be 0 or more");
                // Required, unlike the delay: the pattern fails when the value is null, and the
                // finite test refuses NaN and infinity.
                c.Require(e.EndYaw is { } y && float.IsFinite(y), f + ".endYaw", "is missing");
                break;
            case ChunkKinds.Spawner:
                c.Require((e.Count ?? 0) >= 1, f + ".count", "must be 1 or more");
                // Asks SpawnPoints() rather than the raw fields, so either way of giving points is
                // accepted as long as it yields at least one.
                c.Require(e.SpawnPoints().Count > 0, f + ".points", "a spawner needs spawn points (points, or columns and rows)");
                foreach (var p in e.SpawnPoints()) c.Require(p.IsFinite, f + ".points", "must be numbers");
                c.Require((e.Team ?? 1) >= 1, f + ".team", "must be an enemy team (1 or more)");
                break;
            case ChunkKinds.AICannon:
                c.Require((e.Team ?? 1) >= 1, f + ".team", "must be an enemy team (1 or more)");
                // A cannon that never charges would sit the duel out; a huge magazine floods the lane at once.
                c.Require((e.ChargeSpeed ?? 1.2f) is > 0f and <= 50f, f + ".chargeSpeed", "must be above 0 and at most 50");
                c.Require((e.Magazine ?? 4) is >= 1 and <= 100, f + ".magazine", "must be 1 to 100");
                break;
            case ChunkKinds.Pushable:
                Positive(c, f + ".width", e.Width ?? 1f);
                c.Require((e.Width ?? 0f) <= Width, f + ".width", $"must fit the lane ({Width})");
                Positive(c, f + ".length", e.Length ?? 1f);
                // The whole track has to fit, not just the block's own position. With the length
                // left out, 5 is assumed, so in a chunk of 20 the block's z may be at most 15, and
                // at least BlockTrackBehind.
                c.Require(e.Z - ChunkBuilder.BlockTrackBehind >= 0f && e.Z + (e.Length ?? 5f) <= Length, f + ".length",
                    $"the track ({ChunkBuilder.BlockTrackBehind} behind to length ahead) must lie in the chunk");
                Positive(c, f + ".velocity", e.Velocity ?? 1f);
                break;
            case ChunkKinds.DrawBridge:
                Positive(c, f + ".width", e.Width ?? 1f);
                c.Require((e.Width ?? 0f) <= Width, f + ".width", $"must fit the lane ({Width})");
                Positive(c, f + ".velocity", e.Velocity ?? 1f);
                // Only the presence of names is checked here; the second pass checks that each is
                // a base's id.
                c.Require(e.Bases is { Length: > 0 }, f + ".bases", "must name the towers behind the bridge");
                break;
            case ChunkKinds.Phases:
                // One phase would never switch: a plain row does that without a warning that never ends.
                c.Require(e.Phases is { Length: >= 2 }, f + ".phases", "must hold at least two phases");
                Positive(c, f + ".warning", e.Warning ?? 1f);
                for (int p = 0; p < e.Phases!.Length; p++)
                {
                    var ph = e.Phases[p];
                    string pf = $"{f}.phases[{p}]";
                    c.Require(ph != null, pf, "is empty");
                    Positive(c, pf + ".time", ph!.Time);
                    // 0 is allowed, so a phase may change the gates without sending units.
                    c.Require(ph.Count is >= 0 and <= 500, pf + ".count", "must be 0 to 500");
                    // Giants are part of the count, not added to it: ChunkPhaseOpponent makes the
                    // first units of a wave giants, up to that number.
                    c.Require(ph.Giants >= 0 && ph.Giants <= ph.Count, pf + ".giants", "must be 0 up to count");
                    Positive(c, pf + ".shotSpeed", ph.ShotSpeed);
                }
                break;
        }
    }

    /// <summary>
    /// NaN already fails the comparison with 0; the finite test is there for positive infinity.
    /// </summary>
    private static void Positive(ContentContext c, string field, float v) =>
        c.Require(v > 0f && float.IsFinite(v), field, "must be above 0");

    /// <summary>
    /// Adds up the straight legs between neighbouring points. (0, 0) to (3, 4) gives 5, while two
    /// equal points give 0 and are refused. A path that returns to its start passes, since the legs
    /// are summed and not the distance between its ends.
    /// </summary>
    private static void PathOf(ContentContext c, string f, ChunkElementRecord e)
    {
        c.Require(e.Path is { Length: >= 2 }, f + ".path", "needs at least two points");
        float length = 0f;
        for (int i = 0; i < e.Path!.Length; i++)
        {
            c.Require(e.Path[i].IsFinite, $"{f}.path[{i}]", "must be numbers");
            // The first point has no predecessor, so legs are counted from the second on.
            if (i > 0) length += MathF.Sqrt(MathF.Pow(e.Path[i].X - e.Path[i - 1].X, 2) + MathF.Pow(e.Path[i].Z - e.Path[i - 1].Z, 2));
        }
        c.Require(length > 0.01f, f + ".path", "has no length");
    }
}
