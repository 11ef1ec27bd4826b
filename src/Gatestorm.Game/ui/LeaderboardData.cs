/*
 * Holds the leaderboard settings read from JSON and does the rank arithmetic on them. TargetRank
 * turns a cumulated score into a rank through the curve, and RankStep limits how much of the way
 * to that rank is covered in one showing. Validate states the limits this arithmetic and the board
 * rely on, such as two values per curve point.
 */
using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Mathematics;

namespace Gatestorm.Game.UI;

/// <summary>The local leaderboard as authored: rows, rank curve and steps, colours, names and flags.</summary>
public sealed class LeaderboardData : IValidatable
{
    public const string FileName = "ui/leaderboard.json";

    /// <summary>
    /// The defaults here and below stand in for keys the JSON leaves out. Names has an empty
    /// default, which Validate rejects, so a valid file must supply it.
    /// </summary>
    [JsonPropertyName("slotCount")] public int SlotCount { get; init; } = 7;
    [JsonPropertyName("playerSlotIndex")] public int PlayerSlotIndex { get; init; } = 3;
    [JsonPropertyName("rowHeight")] public float RowHeight { get; init; } = 86f;
    [JsonPropertyName("margin")] public float Margin { get; init; } = 8f;
    [JsonPropertyName("minMoveTime")] public float MinMoveTime { get; init; } = 1f;
    [JsonPropertyName("maxMoveTime")] public float MaxMoveTime { get; init; } = 2f;
    [JsonPropertyName("playerStartRank")] public int PlayerStartRank { get; init; } = 5000;
    [JsonPropertyName("minRankStep")] public int MinRankStep { get; init; } = 3;
    [JsonPropertyName("maxRankStep")] public int MaxRankStep { get; init; } = 400;
    [JsonPropertyName("maxScore")] public int MaxScore { get; init; } = 250000;
    /// <summary>Score share (0–1) to rank share (0 = start rank, 1 = rank 1), as (share, value) points.</summary>
    [JsonPropertyName("rankUpCurve")] public List<float[]> RankUpCurve { get; init; } = new();
    [JsonPropertyName("colors")] public List<LeaderboardRankColor> Colors { get; init; } = new();
    [JsonPropertyName("names")] public List<string> Names { get; init; } = new();
    [JsonPropertyName("flags")] public List<LeaderboardFlag> Flags { get; init; } = new();
    [JsonPropertyName("playerFlag")] public LeaderboardFlag PlayerFlag { get; init; } = new();
    [JsonPropertyName("playerName")] public string PlayerName { get; init; } = "YOU";

    private Curve? m_Curve;

    /// <summary>
    /// Built on first use and then kept, so later changes to RankUpCurve have no effect. No points
    /// means a straight line, where half the score share gives half the rank share.
    /// </summary>
    public Curve Curve => m_Curve ??= RankUpCurve.Count == 0
        ? Curve.Linear(0f, 0f, 1f, 1f)
        : new Curve(RankUpCurve.Select(p => new Curve.Key(p[0], p[1])).ToList());

    /// <summary>
    /// The first entry that holds the rank wins, so order matters where ranges overlap; null when
    /// none does.
    /// </summary>
    public LeaderboardRankColor? GetColors(int rank) => Colors.FirstOrDefault(c => c.Holds(rank));

    /// <summary>The rank a cumulated score earns on the curve.</summary>
    public int TargetRank(long score)
    {
        // Divides as double, then clamps, so scores above MaxScore earn no more than MaxScore
        // does.
        float share = MaxScore > 0 ? (float)Math.Clamp((double)score / MaxScore, 0.0, 1.0) : 1f;
        float k = Math.Clamp(Curve.Evaluate(share), 0f, 1f);
        // Runs from PlayerStartRank at k = 0 to 1 at k = 1. With the defaults and a straight
        // curve, 125000 points give k = 0.5 and 2500.5, which rounds to the even 2500.
        return Math.Max(1, (int)MathF.Round(PlayerStartRank + (1 - PlayerStartRank) * k));
    }

    /// <summary>Ranks gained in one showing: the distance to the target, within the steps, never past rank 1.</summary>
    public int RankStep(int rank, int target)
    {
        // With the defaults, rank 5000 and target 2500 are 2500 apart, cut to 400. A player
        // already at the target still gains 3, but rank 2 gains only 1 and rank 1 nothing.
        int s = Math.Max(Math.Abs(rank - target), MinRankStep);
        return Math.Max(0, Math.Min(s, Math.Min(rank - 1, MaxRankStep)));
    }

    public void Validate(ContentContext cx)
    {
        // The board needs a row besides the player's.
        cx.Require(SlotCount >= 2, "slotCount", "must be 2 or more");
        // The index counts from 0, so a board of 7 rows accepts 0 to 6.
        cx.Require(PlayerSlotIndex >= 0 && PlayerSlotIndex < SlotCount, "playerSlotIndex", "must name a row of the board");
        cx.Require(RowHeight > 0f && Margin >= 0f, "rowHeight", "rows need a height above 0 and a margin of 0 or more");
        cx.Require(MinMoveTime >= 0f && MaxMoveTime >= MinMoveTime, "maxMoveTime", "must be at least minMoveTime (0 or more)");
        cx.Require(PlayerStartRank >= 1, "playerStartRank", "must be 1 or more");
        cx.Require(MinRankStep >= 0, "minRankStep", "must be 0 or more");
        cx.Require(MaxRankStep >= 1 && MaxRankStep >= MinRankStep, "maxRankStep", "must be 1 or more and at least minRankStep");
        cx.Require(MaxScore > 0, "maxScore", "must be above 0");
        for (int i = 0; i < RankUpCurve.Count; i++)
            cx.Require(RankUpCurve[i].Length == 2 && RankUpCurve[i].All(float.IsFinite), $"rankUpCurve[{i}]", "must be a [share, value] pair");
        for (int i = 0; i < Flags.Count; i++)
            cx.Require(Flags[i].Stripes.Count is >= 1 and <= 3 && Flags[i].Stripes.All(IsColor), $"flags[{i}].stripes", "needs one to three #RRGGBB colours");
        cx.Require(PlayerFlag.Stripes.Count is >= 1 and <= 3 && PlayerFlag.Stripes.All(IsColor), "playerFlag.stripes", "needs one to three #RRGGBB colours");
        cx.Require(Names.Count > 0, "names", "is empty");
    }

    /// <summary>
    /// Exactly "#" and six hex digits in either case; a colour with an alpha part is too long and
    /// fails.
    /// </summary>
    private static bool IsColor(string s) => s.Length == 7 && s[0] == '#' && s.Skip(1).All(Uri.IsHexDigit);

    public static LeaderboardData Load(ContentLoader loader) => loader.Load<LeaderboardData>(FileName);
}
