using System.Text.Json.Serialization;

namespace Gatestorm.Engine.Mathematics;

/// <summary>
/// A keyed curve: cubic Hermite segments between keys, each key with its own in and out
/// tangent (slope in value per unit of time). Outside the keys the curve holds the first or
/// last value. Authored as <c>{"keys":[{"time":0,"value":0,"inTangent":1,"outTangent":1}, …]}</c>.
/// </summary>
public sealed class Curve
{
    private readonly Key[] m_Keys;

    /// <summary>Keys in any order; they are sorted by time (equal times keep their order, making a step).</summary>
    [JsonConstructor]
    public Curve(IReadOnlyList<Key> keys)
    {
        m_Keys = (keys ?? []).OrderBy(k => k.Time).ToArray();
    }

    [JsonPropertyName("keys")]
    public IReadOnlyList<Key> Keys => m_Keys;

    public float FirstTime => m_Keys.Length == 0 ? 0f : m_Keys[0].Time;
    public float LastTime => m_Keys.Length == 0 ? 0f : m_Keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1), flat outside.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve([new Key(t0, v0, slope, slope), new Key(t1, v1, slope, slope)]);
    }

    public static Curve Constant(float value) => new([new Key(0f, value)]);

    /// <summary>The value at <paramref name="t"/>; an empty curve reads 0 and NaN reads as the start.</summary>
    public float Evaluate(float t)
    {
        var keys = m_Keys;
        if (keys.Length == 0) return 0f;
        if (float.IsNaN(t) || t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[^1].Time) return keys[^1].Value;

        // Last key at or before t; t lies strictly inside the key range here.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float s = (t - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>A problem with the keys for a content error, or null when the curve is usable.</summary>
    public string? Problem()
    {
        if (m_Keys.Length == 0) return "has no keys";
        foreach (var k in m_Keys)
        {
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || !float.IsFinite(k.InTangent) || !float.IsFinite(k.OutTangent))
                return "has a key that is not a finite number";
        }
        return null;
    }

    public readonly record struct Key(
        [property: JsonPropertyName("time")] float Time,
        [property: JsonPropertyName("value")] float Value,
        [property: JsonPropertyName("inTangent")] float InTangent = 0f,
        [property: JsonPropertyName("outTangent")] float OutTangent = 0f);
}
