using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Crowd;

/// <summary>
/// The named speed sets of a unit kind. The set in use is named by the class-wide
/// <see cref="CurrentConfig"/>; an empty or unknown name selects the default set.
/// </summary>
public sealed class UnitSpeedConfigurations : IValidatable
{
    [JsonPropertyName("default")] public UnitSpeedConfig m_DefaultConfig = new() { m_Name = "Default", m_BaseSpeed = 1f };
    [JsonPropertyName("configs")] public UnitSpeedConfig[] m_Configs = [];

    private Dictionary<string, int>? m_MappedConfigs;

    /// <summary>
    /// Shared by every speed-set container: the session's one speed-set name, the same value as
    /// <see cref="Config.GeneralSettings.CurrentUnitSpeedConfiguration"/>.
    /// </summary>
    public static string CurrentConfig
    {
        get => GameSession.Current.UnitSpeedConfiguration;
        set => GameSession.Current.UnitSpeedConfiguration = value;
    }

    /// <summary>Builds the name table; on a repeated name the first set keeps it.</summary>
    public void Init()
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < m_Configs.Length; i++)
        {
            string name = m_Configs[i]?.m_Name ?? "";
            // A copy-pasted set must not stop play at the first shot: keep the first, say so once.
            if (!map.TryAdd(name, i))
                Log.Error($"Two unit speed sets are named \"{name}\"; the second one is ignored.");
        }
        m_MappedConfigs = map;
    }

    public UnitSpeedConfig GetCurrentConfigRef()
    {
        if (m_MappedConfigs == null) Init();
        string name = CurrentConfig;
        if (!string.IsNullOrEmpty(name) && m_MappedConfigs!.TryGetValue(name, out int index)) return m_Configs[index];
        return m_DefaultConfig;
    }

    public UnitSpeedConfig GetCurrentConfig() => GetCurrentConfigRef().Clone();

    // World units per second and seconds: a lane is crossed in a few seconds, never in a frame.
    public static readonly ContentRange BaseSpeedRange = new(0, 100);
    public static readonly ContentRange BoostDurationRange = new(0, 10);
    public static readonly ContentRange BoostSpeedMultiplierRange = new(0.01, 20);

    public void Validate(ContentContext context)
    {
        context.Require(m_DefaultConfig != null, "default", "is missing");
        ValidateSet(context, "default", m_DefaultConfig!);
        // Units that stand still never reach the fight.
        context.Require(m_DefaultConfig!.m_BaseSpeed > 0f, "default.baseSpeed", "must be positive");
        context.Require(m_Configs != null, "configs", "must be a list (empty when there are no named sets)");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < m_Configs!.Length; i++)
        {
            string field = $"configs[{i}]";
            context.Require(m_Configs[i] != null, field, "is empty");
            ValidateSet(context, field, m_Configs[i]);
            // Named sets are chosen by name; the default one may go without.
            context.Text(m_Configs[i].m_Name, field + ".name", 100);
            context.Require(seen.Add(m_Configs[i].m_Name), field + ".name", $"'{m_Configs[i].m_Name}' names another set too");
        }
    }

    private static void ValidateSet(ContentContext context, string field, UnitSpeedConfig set)
    {
        context.Require(set.m_Name != null, field + ".name", "must be text (or left out)");
        context.InRange(set.m_BaseSpeed, BaseSpeedRange, field + ".baseSpeed");
        context.InRange(set.m_UnitBoostDuration, BoostDurationRange, field + ".boostDuration");
        context.InRange(set.m_UnitBoostSpeedMultiplier, BoostSpeedMultiplierRange, field + ".boostSpeedMultiplier");
    }
}
