using System.Text.Json.Serialization;

namespace Gatestorm.Game.Crowd;

/// <summary>How fast a unit kind walks and how strongly shots boost it.</summary>
public sealed class UnitSpeedConfig
{
    [JsonPropertyName("name")] public string m_Name = "";
    /// <summary>World units per second.</summary>
    [JsonPropertyName("baseSpeed")] public float m_BaseSpeed;
    /// <summary>Seconds.</summary>
    [JsonPropertyName("boostDuration")] public float m_UnitBoostDuration;
    [JsonPropertyName("boostSpeedMultiplier")] public float m_UnitBoostSpeedMultiplier = 1f;

    [JsonIgnore] public string Name => m_Name;

    public UnitSpeedConfig Clone() => (UnitSpeedConfig)MemberwiseClone();
}
