namespace Gatestorm.Game.Economy;

/// <summary>Conversions that hold at the int limits instead of wrapping.</summary>
internal static class Saturate
{
    public static int ToInt(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;

    /// <summary>Truncates toward zero; NaN and values past the top read as int.MaxValue.</summary>
    public static int ToInt(double v)
    {
        if (double.IsNaN(v) || v >= 2147483647.0) return int.MaxValue;
        if (v <= int.MinValue) return int.MinValue;
        return (int)v;
    }

    /// <summary>Floors first, as the price and step bounds do.</summary>
    public static int FloorToInt(double v) => ToInt(Math.Floor(v));
}
