/*
 * Holds the authored settings of the fever gauge, read from JSON, where an absent key keeps the
 * default given here. Validate reports broken rules to the content context under a path; the
 * overload without one uses "fever", and the other takes the prefix from its caller.
 */
using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Fever;

/// <summary>The player's fever gauge as authored.</summary>
public sealed class FeverContent : IValidatable
{
    [JsonPropertyName("requiredCharge")] public int RequiredCharge { get; init; } = 8;
    [JsonPropertyName("useHaptics")] public bool UseHaptics { get; init; } = true;
    [JsonPropertyName("tiered")] public bool IsTiered { get; init; }
    [JsonPropertyName("percentTolerance")] public float PercentTolerance { get; init; } = 0.01f;
    [JsonPropertyName("tiers")] public List<FeverTier> Tiers { get; init; } = new();
    [JsonPropertyName("hint")] public string Hint { get; init; } = "RELEASE!";

    public void Validate(ContentContext cx) => Validate(cx, "fever");

    public void Validate(ContentContext cx, string at)
    {
        cx.Require(RequiredCharge > 0, at + ".requiredCharge", "must be above 0");
        cx.Require(float.IsFinite(PercentTolerance) && PercentTolerance >= 0f && PercentTolerance < 0.5f, at + ".percentTolerance", "must be from 0 to 0.5");
        // Starting at 0 makes the first tier need a share above 0. Shares must strictly rise: 0.3,
        // 0.6, 1 passes, while 0.5, 0.5 is reported at tiers[1].
        float prev = 0f;
        for (int i = 0; i < Tiers.Count; i++)
        {
            var t = Tiers[i];
            string f = $"{at}.tiers[{i}]";
            cx.Require(float.IsFinite(t.m_RequiredPercent) && t.m_RequiredPercent > prev && t.m_RequiredPercent <= 1f, f + ".requiredPercent",
                "must rise from tier to tier, above 0 and at most 1");
            cx.Require(float.IsFinite(t.m_Scale) && t.m_Scale > 0f, f + ".scale", "must be above 0");
            cx.Require(float.IsFinite(t.m_LifeMultiplier) && t.m_LifeMultiplier > 0f, f + ".lifeMultiplier", "must be above 0");
            prev = t.m_RequiredPercent;
        }
        // Tiers may be listed while the gauge is not tiered; the loop above checks them all the
        // same.
        cx.Require(!IsTiered || Tiers.Count > 0, at + ".tiers", "a tiered gauge needs at least one tier");
    }
}
