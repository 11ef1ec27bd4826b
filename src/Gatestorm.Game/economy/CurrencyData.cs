/*
 * Holds the starting coin amount that IncrementalCurrency writes to the store as the balance when
 * no usable number is saved.
 */
using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Economy;

/// <summary>The coins a new player starts with.</summary>
public sealed class CurrencyData : IValidatable
{
    /// <summary>
    /// Stands when the JSON omits baseAmount or the content fails to load.
    /// </summary>
    private int m_BaseAmount = 100;

    [JsonPropertyName("baseAmount")]
    public int BaseAmount { get => m_BaseAmount; init => m_BaseAmount = value; }

    public static readonly ContentRange BaseAmountRange = new(0, 1_000_000_000);

    public void Validate(ContentContext context) => context.InRange(m_BaseAmount, BaseAmountRange, "baseAmount");
}
