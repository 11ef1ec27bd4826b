using System.Globalization;
using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Mathematics;

namespace Gatestorm.Game.Economy;

/// <summary>
/// An upgrade whose value follows an authored curve from the base value to an end value over
/// the first steps, then grows by the increment per step. An end step of 0 turns the curve off.
/// </summary>
public class EvolutiveIncrementalData : IncrementalData
{
    protected float m_EvolutionEndValue;
    protected int m_EvolutionEndStep;
    protected Curve m_IncrementValueEvolutionCurve = Curve.Linear(0f, 0f, 1f, 1f);

    [JsonPropertyName("evolutionEndValue")]
    public float EvolutionEndValue { get => m_EvolutionEndValue; init => m_EvolutionEndValue = value; }

    [JsonPropertyName("evolutionEndStep")]
    public int EvolutionEndStep { get => m_EvolutionEndStep; init => m_EvolutionEndStep = value; }

    /// <summary>Shape of the curved part over [0, 1].</summary>
    [JsonPropertyName("curve")]
    public Curve IncrementValueEvolutionCurve
    {
        get => m_IncrementValueEvolutionCurve;
        init => m_IncrementValueEvolutionCurve = value ?? Curve.Linear(0f, 0f, 1f, 1f);
    }

    public override float GetValueAtStep(int step)
    {
        step = Math.Max(0, step);
        if (m_EvolutionEndStep <= 0) return m_BaseValue + m_ValueIncrementationPerStep * step;
        if (step <= m_EvolutionEndStep)
        {
            float t = MathF.Min((float)step / m_EvolutionEndStep, m_IncrementValueEvolutionCurve.LastTime);
            return MathUtil.Lerp(m_BaseValue, m_EvolutionEndValue, m_IncrementValueEvolutionCurve.Evaluate(t));
        }
        return m_EvolutionEndValue + m_ValueIncrementationPerStep * (step - m_EvolutionEndStep);
    }

    public override int GetMaxStep()
    {
        if (m_MaxStep >= 0) return m_MaxStep;
        if (m_EvolutionEndValue >= FloatRange || GetPriceAtStep(m_EvolutionEndStep) >= int.MaxValue)
            Log.Error("Value or Price overflow in an evolutive curve range is not handled!");
        return Math.Min(ValueBound(m_EvolutionEndValue, Math.Max(0, m_EvolutionEndStep)), PriceBound());
    }

    public static readonly ContentRange EvolutionEndStepRange = new(0, 100_000);
    // The curve shapes the way from the base value (0) to the end value (1) over times 0 to 1;
    // some overshoot is a style, a thousandfold one is a typo.
    public static readonly ContentRange CurveTimeRange = new(0, 10);
    public static readonly ContentRange CurveValueRange = new(-100, 100);
    public static readonly ContentRange CurveTangentRange = new(-10_000, 10_000);

    public override void Validate(ContentContext context, string path)
    {
        base.Validate(context, path);
        context.InRange(m_EvolutionEndValue, ValueRange, path + ".evolutionEndValue");
        context.InRange(m_EvolutionEndStep, EvolutionEndStepRange, path + ".evolutionEndStep");
        if (m_IncrementValueEvolutionCurve.Problem() is { } problem) throw context.Fail(path + ".curve", problem);
        var keys = m_IncrementValueEvolutionCurve.Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            string key = $"{path}.curve.keys[{i}]";
            context.InRange(keys[i].Time, CurveTimeRange, key + ".time");
            context.InRange(keys[i].Value, CurveValueRange, key + ".value");
            context.InRange(keys[i].InTangent, CurveTangentRange, key + ".inTangent");
            context.InRange(keys[i].OutTangent, CurveTangentRange, key + ".outTangent");
        }
    }
}
