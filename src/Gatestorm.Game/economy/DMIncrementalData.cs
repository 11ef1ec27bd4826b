using System.Globalization;
using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Economy;

/// <summary>
/// An upgrade whose price multiplier shrinks by a fixed amount after each step down to a floor,
/// with optional hand-set prices for the first steps. The computed part always starts again
/// from the base price, so authored fixed prices should lead into it.
/// </summary>
public class DMIncrementalData : IncrementalData
{
    // Past this many steps at a settled multiplier the rest is one power, not a loop a
    // corrupt stored step could make run for billions of rounds.
    private const int MaxLoopSteps = 4096;

    protected float m_MinPriceMultiplier = 1.08f;
    protected float m_PriceMultiplierDecrease = 0.01f;
    protected int[]? m_FixedPrices;

    [JsonPropertyName("minPriceMultiplier")]
    public float MinPriceMultiplier { get => m_MinPriceMultiplier; init => m_MinPriceMultiplier = value; }

    [JsonPropertyName("priceMultiplierDecrease")]
    public float PriceMultiplierDecrease { get => m_PriceMultiplierDecrease; init => m_PriceMultiplierDecrease = value; }

    [JsonPropertyName("fixedPrices")]
    public int[]? FixedPrices { get => m_FixedPrices; init => m_FixedPrices = value; }

    public override int GetPriceAtStep(int step)
    {
        step = Math.Max(0, step);
        if (m_FixedPrices != null && step < m_FixedPrices.Length) return Math.Max(0, m_FixedPrices[step]);

        float price = m_BasePrice;
        float m = m_PriceMultiplier;
        for (int i = 0; i < step; i++)
        {
            float next = MathF.Max(m - m_PriceMultiplierDecrease, m_MinPriceMultiplier);
            if (next == m && step - i > MaxLoopSteps)
            {
                price *= MathF.Pow(m, step - i);
                break;
            }
            price *= m;
            m = next;
        }
        return Math.Max(0, Saturate.FloorToInt(price));
    }

    public static readonly ContentRange PriceMultiplierDecreaseRange = new(-10, 10);
    public const int MaxFixedPrices = 10_000;

    public override void Validate(ContentContext context, string path)
    {
        base.Validate(context, path);
        context.InRange(m_MinPriceMultiplier, PriceMultiplierRange, path + ".minPriceMultiplier");
        context.InRange(m_PriceMultiplierDecrease, PriceMultiplierDecreaseRange, path + ".priceMultiplierDecrease");
        if (m_FixedPrices == null) return;
        context.Require(m_FixedPrices.Length <= MaxFixedPrices, path + ".fixedPrices", $"must hold at most {MaxFixedPrices} prices");
        for (int i = 0; i < m_FixedPrices.Length; i++)
            context.InRange(m_FixedPrices[i], BasePriceRange, $"{path}.fixedPrices[{i}]");
    }
}
