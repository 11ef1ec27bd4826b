using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Economy;

/// <summary>The coins a new player starts with.</summary>
public sealed class CurrencyData : IValidatable
{
    private int m_BaseAmount = 100;

    [JsonPropertyName("baseAmount")]
    public int BaseAmount { get => m_BaseAmount; init => m_BaseAmount = value; }

    public void Validate(ContentContext context) =>
        context.Require(m_BaseAmount >= 0, "baseAmount", $"must be 0 or more (is {m_BaseAmount})");
}
