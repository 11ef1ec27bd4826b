/*
 * Holds the reward settings read from JSON, checks them and turns the authored power-ups into play
 * objects. Load reads the file through the content loader, Validate reports each broken rule with
 * the path of its field, and BuildPowerUps maps each record to a power-up class by its kind.
 * BuildPowerUps relies on the kinds having been checked: its last switch arm takes whatever the
 * named arms do not.
 */
using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;
using Gatestorm.Game.Fever;

namespace Gatestorm.Game.Rewards;

/// <summary>Fever, power-ups, the revive and the success screen's offers, as authored.</summary>
public sealed class RewardsContent : IValidatable
{
    public const string FileName = "rewards/rewards.json";
    /// <summary>
    /// Must stay in step with the switch in BuildPowerUps. ExtraGate has no arm of its own there,
    /// so a kind added only to this list would pass Validate and be built as an ExtraGatePowerUp.
    /// </summary>
    public static readonly string[] Kinds = ["DoubleShot", "FasterFever", "FireRate", "ExtraGate"];

    [JsonPropertyName("fever")] public FeverContent Fever { get; init; } = new();
    [JsonPropertyName("powerUpMinLevel")] public int PowerUpMinLevel { get; init; } = 1;
    [JsonPropertyName("powerUpDisplayTimer")] public float PowerUpDisplayTimer { get; init; } = 5f;
    [JsonPropertyName("powerUpReroll")] public bool PowerUpReroll { get; init; } = true;
    /// <summary>
    /// Only some fields of a record matter to its kind: FasterFever uses RequiredCharge, FireRate
    /// uses Multiplier, ExtraGate uses MinMultiplier and MaxMultiplier. Name, Text and Color go to
    /// all four.
    /// </summary>
    [JsonPropertyName("powerUps")] public List<PowerUpRecord> PowerUps { get; init; } = new();
    [JsonPropertyName("enableRevive")] public bool EnableRevive { get; init; } = true;
    [JsonPropertyName("revivePromptDuration")] public float RevivePromptDuration { get; init; } = 3f;
    [JsonPropertyName("numbersDelay")] public float NumbersDelay { get; init; } = 0.6f;
    [JsonPropertyName("slotDuration")] public float SlotDuration { get; init; } = 1f;
    [JsonPropertyName("slotWeightMultiplier")] public int SlotWeightMultiplier { get; init; } = 1;
    [JsonPropertyName("rvMultiplier")] public int RVMultiplier { get; init; } = 2;
    /// <summary>The offer of each level in turn, by the level number.</summary>
    [JsonPropertyName("rvModes")] public List<RVMode> RVModes { get; init; } = [RVMode.FixedMultiplier];
    /// <summary>
    /// May stay empty as long as RVModes does not contain Minigame.
    /// </summary>
    [JsonPropertyName("minigameSegments")] public List<MinigameResultSegment> MinigameSegments { get; init; } = new();

    public void Validate(ContentContext cx)
    {
        Fever.Validate(cx, "fever");
        cx.Require(PowerUpMinLevel >= 0, "powerUpMinLevel", "must be 0 or more");
        // The comparison already turns NaN away; IsFinite is there for infinity, which would pass
        // it.
        cx.Require(PowerUpDisplayTimer > 0f && float.IsFinite(PowerUpDisplayTimer), "powerUpDisplayTimer", "must be above 0");
        for (int i = 0; i < PowerUps.Count; i++)
        {
            var p = PowerUps[i];
            // The path counts from zero, so a bad kind in the third record is reported at
            // powerUps[2].kind.
            string at = $"powerUps[{i}]";
            // The match is case-sensitive, as in the switch: "doubleShot" is refused.
            cx.Require(Kinds.Contains(p.Kind), at + ".kind", $"'{p.Kind}' is not one of {string.Join(", ", Kinds)}");
            cx.Require(!string.IsNullOrWhiteSpace(p.Name), at + ".name", "is empty");
            // This and the range checks below apply to every record whatever its kind, so a
            // FireRate entry also needs a charge of 1 or more and a valid multiplier range.
            cx.Require(p.RequiredCharge >= 1, at + ".requiredCharge", "must be 1 or more");
            cx.Require(float.IsFinite(p.Multiplier) && p.Multiplier > 0f, at + ".multiplier", "must be above 0");
            // Equal ends are allowed and give a fixed factor, such as 2 to 2.
            cx.Require(p.MinMultiplier >= 1f && p.MaxMultiplier >= p.MinMultiplier, at + ".maxMultiplier", "the range must start at 1 or more and not fall");
        }
        cx.Require(RevivePromptDuration > 0f && float.IsFinite(RevivePromptDuration), "revivePromptDuration", "must be above 0");
        // Zero is allowed here, unlike the durations around it, and means no pause between the
        // numbers.
        cx.Require(NumbersDelay >= 0f && float.IsFinite(NumbersDelay), "numbersDelay", "must be 0 or more");
        cx.Require(SlotDuration > 0f && float.IsFinite(SlotDuration), "slotDuration", "must be above 0");
        cx.Require(SlotWeightMultiplier >= 1, "slotWeightMultiplier", "must be 1 or more");
        // A factor of 1 or less would pay nothing, below 1 it would take coins back.
        cx.Require(RVMultiplier >= 2, "rvMultiplier", "must be 2 or more");
        // SuccessScreen indexes its modes by level number modulo their count, so with two modes,
        // level number 5 takes the entry at index 1.
        cx.Require(RVModes.Count > 0, "rvModes", "is empty");
        for (int i = 0; i < MinigameSegments.Count; i++)
        {
            var s = MinigameSegments[i];
            // Equal ends make a segment of a single angle. Overlapping segments are accepted,
            // since ChooseSegment settles them by the larger factor.
            cx.Require(s.MinRotation <= s.MaxRotation, $"minigameSegments[{i}].maxRotation", "must be at least minRotation");
            cx.Require(float.IsFinite(s.m_Multiplier) && s.m_Multiplier >= 1f, $"minigameSegments[{i}].multiplier", "must be 1 or more");
        }
        // Fails only when Minigame is among the modes and there are no segments; without segments
        // ChooseSegment returns null for any angle and no video could be asked for.
        cx.Require(!RVModes.Contains(RVMode.Minigame) || MinigameSegments.Count > 0, "minigameSegments", "the minigame needs segments");
    }

    public static RewardsContent Load(ContentLoader loader) => loader.Load<RewardsContent>(FileName);

    /// <summary>The authored power-ups; the small cannon of double shot comes from <paramref name="babyCannon"/>.</summary>
    public List<PowerUp> BuildPowerUps(Func<Engine.Scene.Transform, Player.Shoot>? babyCannon) => PowerUps.Select(p => (PowerUp)(p.Kind switch
    {
        "DoubleShot" => new DoubleShotPowerUp { Name = p.Name, Text = p.Text, Color = p.Color, m_BuildBabyCanon = babyCannon },
        "FasterFever" => new FasterFeverPowerUp { Name = p.Name, Text = p.Text, Color = p.Color, m_RequiredCharge = p.RequiredCharge },
        "FireRate" => new FireRatePowerUp { Name = p.Name, Text = p.Text, Color = p.Color, m_Multiplier = p.Multiplier },
        _ => new ExtraGatePowerUp
        {
            Name = p.Name, Text = p.Text, Color = p.Color,
            m_Gate = new Elements.GatePowerUp
            {
                m_GateMultiplierData = new Elements.GateMultiplierData
                {
                    m_SpawnChance = 1f, m_MinMaxMultiplier = new System.Numerics.Vector2(p.MinMultiplier, p.MaxMultiplier), m_AffectedGates = -1,
                },
            },
        },
    })).ToList();
}
