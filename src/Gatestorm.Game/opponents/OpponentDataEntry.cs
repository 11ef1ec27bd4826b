using System.Text.Json.Serialization;

namespace Gatestorm.Game.Opponents;

/// <summary>One tuning record of the collection and the difficulty it serves.</summary>
public sealed class OpponentDataEntry
{
    [JsonPropertyName("type")] public EOpponentDataType m_Type;
    [JsonPropertyName("data")] public OpponentData? m_Data;
}
