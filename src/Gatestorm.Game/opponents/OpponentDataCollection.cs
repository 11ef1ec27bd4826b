/*
 * Maps the opponent JSON onto shared wave sets and per-difficulty records, looks a record up by
 * difficulty and checks the whole. Validate walks the wave sets first and gathers them by name,
 * then hands that dictionary to each record's own Validate, so the two loops can't swap places. It
 * ends by running GetOpponentData for each enum value.
 */
using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Opponents;

/// <summary>
/// The tuning records by difficulty and the wave sets they share. Every difficulty must have a
/// record: the controller can be switched to any of them (the cohort may pick SIMPLER_ANDROID).
/// </summary>
public sealed class OpponentDataCollection : IValidatable
{
    public const string FILE = "opponents/opponent_data.json";

    [JsonPropertyName("waveSets")] public UnitWaveDataCollection[] m_WaveSets = [];
    [JsonPropertyName("entries")] public OpponentDataEntry[] m_OpponentDataEntry = [];

    public OpponentData? GetOpponentData(EOpponentDataType _Type)
    {
        // Searches in file order, so of two records with the same type the first is returned.
        foreach (var e in m_OpponentDataEntry)
            if (e.m_Data != null && e.m_Type == _Type) return e.m_Data;
        return null;
    }

    public static OpponentDataCollection Load(ContentLoader loader) => loader.Load<OpponentDataCollection>(FILE);

    public void Validate(ContentContext context)
    {
        // Ordinal comparison makes set names case-sensitive: "Easy" and "easy" count as two sets.
        var sets = new Dictionary<string, UnitWaveDataCollection>(StringComparer.Ordinal);
        context.Require(m_WaveSets is { Length: > 0 }, "waveSets", "must hold at least one wave set");
        for (int i = 0; i < m_WaveSets.Length; i++)
        {
            var s = m_WaveSets[i];
            string f = $"waveSets[{i}]";
            // The s! below relies on a failed Require not returning.
            context.Require(s != null, f, "is empty");
            context.Require(!string.IsNullOrWhiteSpace(s!.m_Name), f + ".name", "is missing");
            context.Require(sets.TryAdd(s.m_Name, s), f + ".name", $"'{s.m_Name}' is used twice");
            var r = s.m_MinMaxLevel;
            context.Require(r.Min >= -1 && r.Max >= -1, f + ".levels", "bounds are levels of 0 or more, or −1 for open");
            // Order matters only when both sides are closed: (10, -1) passes although -1 is below
            // 10, while (10, 5) fails.
            context.Require(r.Min == -1 || r.Max == -1 || r.Max >= r.Min, f + ".levels", "max is below min");
            context.Require(s.m_Waves is { Length: > 0 }, f + ".waves", "must hold at least one wave");
            for (int w = 0; w < s.m_Waves.Length; w++) ValidateWave(context, $"{f}.waves[{w}]", s.m_Waves[w]);
        }

        context.Require(m_OpponentDataEntry is { Length: > 0 }, "entries", "must hold at least one record");
        for (int i = 0; i < m_OpponentDataEntry.Length; i++)
        {
            var e = m_OpponentDataEntry[i];
            context.Require(e?.m_Data != null, $"entries[{i}].data", "is missing");
            // A number in JSON can become an enum value that has no name, hence the check.
            context.Require(Enum.IsDefined(e!.m_Type), $"entries[{i}].type", "is not a known difficulty");
            e.m_Data!.Validate(context, $"entries[{i}].data", sets);
        }
        // Goes by the enum itself, so a difficulty added there fails here until the content has a
        // record for it.
        foreach (var type in Enum.GetValues<EOpponentDataType>())
            context.Require(GetOpponentData(type) != null, "entries", $"has no record of type {type}");
    }

    private static void ValidateWave(ContentContext context, string f, UnitWaveData? w)
    {
        context.Require(w != null, f, "is empty");
        var s = w!.m_MinMaxWaveSizeMultiplier;
        context.Require(s.IsFinite && s.Min >= 0f && s.Max >= s.Min, f + ".sizeMultiplier", "needs 0 ≤ min ≤ max");
        // NaN already fails the comparison; IsFinite is what stops infinity.
        context.Require(w.m_ShotSpeed > 0f && float.IsFinite(w.m_ShotSpeed), f + ".shotSpeed", "must be above 0 seconds");
        var t = w.m_MinMaxWaitTime;
        context.Require(t.IsFinite && t.Min > 0f && t.Max >= t.Min, f + ".waitTime", "needs 0 < min ≤ max seconds");
        var g = w.m_MinMaxGiants;
        context.Require(g.Min >= 0 && g.Max >= g.Min, f + ".giants", "needs 0 ≤ min ≤ max");
    }
}
