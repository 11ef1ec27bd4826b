using System.Globalization;
using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Economy;

/// <summary>
/// An upgradable value bought step by step: value = base + increment × step, price =
/// floor(base price × multiplier^step). The bought step lives in the preference store under
/// <see cref="Key"/>; upgrades sharing a key share their step.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "type")]
[JsonDerivedType(typeof(IncrementalData), "Plain")]
[JsonDerivedType(typeof(DMIncrementalData), "DM")]
[JsonDerivedType(typeof(EvolutiveIncrementalData), "Evolutive")]
public class IncrementalData
{
    protected const float FloatRange = 3.4028235e38f;
    protected const float PriceRange = 2147483648f;

    protected string m_Key = "MyIncrementalValue";
    protected float m_BaseValue = 1f;
    protected float m_ValueIncrementationPerStep = 1f;
    protected int m_MaxStep = -1;
    protected int m_BasePrice = 100;
    protected float m_PriceMultiplier = 1.07f;

    /// <summary>Raised by every upgrade after it took a step.</summary>
    public static event Action<IncrementalData>? onIncremented
    {
        add => GameSession.Current.Incremented += value;
        remove => GameSession.Current.Incremented -= value;
    }

    /// <summary>Raised by this upgrade after it took a step, before <see cref="onIncremented"/>.</summary>
    public event Action<IncrementalData>? onInstanceIncremented;

    [JsonPropertyName("key")]
    public string Key { get => m_Key; init => m_Key = value; }

    [JsonPropertyName("baseValue")]
    public float BaseValue { get => m_BaseValue; init => m_BaseValue = value; }

    [JsonPropertyName("valueIncrementationPerStep")]
    public float ValueIncrementationPerStep { get => m_ValueIncrementationPerStep; init => m_ValueIncrementationPerStep = value; }

    /// <summary>Highest step; negative computes it from the value and price ranges.</summary>
    [JsonPropertyName("maxStep")]
    public int MaxStep { get => m_MaxStep; init => m_MaxStep = value; }

    [JsonPropertyName("basePrice")]
    public int BasePrice { get => m_BasePrice; init => m_BasePrice = value; }

    [JsonPropertyName("priceMultiplier")]
    public float PriceMultiplier { get => m_PriceMultiplier; init => m_PriceMultiplier = value; }

    /// <summary>The stored step; absent reads 0, and a negative stored step reads 0 too.</summary>
    public int GetCurrentStep() => Math.Max(0, GamePrefs.Store.GetInt(m_Key, 0));

    public virtual int GetPrice() => GetPriceAtStep(GetCurrentStep());

    /// <summary>The price of going from <paramref name="step"/> to the next; never negative, held at int.MaxValue.</summary>
    public virtual int GetPriceAtStep(int step)
    {
        step = Math.Max(0, step);
        float price = m_BasePrice * MathF.Pow(m_PriceMultiplier, step);
        return Math.Max(0, Saturate.FloorToInt(price));
    }

    public virtual float GetCurrentValue() => GetValueAtStep(GetCurrentStep());

    public virtual float GetValueAtStep(int step) => m_BaseValue + m_ValueIncrementationPerStep * Math.Max(0, step);

    public virtual int GetMaxStep()
    {
        if (m_MaxStep >= 0) return m_MaxStep;
        return Math.Min(ValueBound(m_BaseValue, 0), PriceBound());
    }

    public bool IsMaxStep() => GetCurrentStep() >= GetMaxStep();

    public bool IsNextStepBuyable(int currency) => GetCurrentStep() < GetMaxStep() && currency >= GetPrice();

    /// <summary>The same with the current balance, which is read only below the max step.</summary>
    public bool IsNextStepBuyable() => GetCurrentStep() < GetMaxStep() && IncrementalCurrency.GetCurrency() >= GetPrice();

    /// <summary>Pays the price and takes one step; the coin event comes before the upgrade events.</summary>
    public void Buy()
    {
        int currency = IncrementalCurrency.GetCurrency();
        if (IsNextStepBuyable(currency))
        {
            IncrementalCurrency.AddCurrency(-GetPrice());
            IncrementStep();
        }
        else
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Cannot buy next step of the incremental value (currency: {0}, price: {1})", currency, GetPrice()));
        }
    }

    /// <summary>Takes one step without paying (rewarded videos, rewards).</summary>
    public void IncrementStep()
    {
        int step = GetCurrentStep();
        int max = GetMaxStep();
        if (step >= max)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Trying to increment beyond max step of {0}", max));
            return;
        }
        GamePrefs.Store.SetInt(m_Key, step + 1);
        onInstanceIncremented?.Invoke(this);
        GameSession.Current.Incremented?.Invoke(this);
    }

    public void ResetStep() => GamePrefs.Store.DeleteKey(m_Key);

    public static void ResetStatics() => GameSession.Current.Incremented = null;

    /// <summary>
    /// The step at which the value would leave the float range, counted from <paramref name="fromStep"/>
    /// with value <paramref name="fromValue"/>. A falling value leaves the range just the same,
    /// so the size of the increment counts, not its sign.
    /// </summary>
    protected int ValueBound(float fromValue, int fromStep)
    {
        float increment = MathF.Abs(m_ValueIncrementationPerStep);
        return Saturate.FloorToInt((FloatRange - fromValue) / increment + fromStep);
    }

    /// <summary>The step at which the plain price would leave the int range.</summary>
    protected int PriceBound()
    {
        // Prices that do not grow never leave the range.
        if (!(m_PriceMultiplier > 1f)) return int.MaxValue;
        float ratio = PriceRange / m_BasePrice;
        return Saturate.FloorToInt(MathF.Log(ratio) / MathF.Log(m_PriceMultiplier));
    }

    // Sane ranges: prices and values stay far inside the int and float ranges the formulas use.
    public static readonly ContentRange ValueRange = new(-1e9, 1e9);
    public static readonly ContentRange BasePriceRange = new(0, 1e9);
    public static readonly ContentRange PriceMultiplierRange = new(0.01, 10);
    public static readonly ContentRange MaxStepRange = new(-1, 100_000);

    /// <summary>Checks the authored numbers; <paramref name="path"/> names this upgrade in errors.</summary>
    public virtual void Validate(ContentContext context, string path)
    {
        context.Text(m_Key, path + ".key", 100);
        context.InRange(m_BaseValue, ValueRange, path + ".baseValue");
        context.InRange(m_ValueIncrementationPerStep, ValueRange, path + ".valueIncrementationPerStep");
        context.InRange(m_BasePrice, BasePriceRange, path + ".basePrice");
        context.InRange(m_PriceMultiplier, PriceMultiplierRange, path + ".priceMultiplier");
        context.InRange(m_MaxStep, MaxStepRange, path + ".maxStep");
    }
}
