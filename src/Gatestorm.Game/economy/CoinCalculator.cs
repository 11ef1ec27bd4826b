namespace Gatestorm.Game.Economy;

/// <summary>Coins produced over real time (the city's chest).</summary>
public static class CoinCalculator
{
    /// <summary>
    /// Coins earned between two Unix time stamps in seconds, truncated toward zero. A clock
    /// that went back gives a negative amount; both ends hold at the int limits.
    /// </summary>
    public static int Calculate(int coinsPerMinute, long currentTimeStamp, long lastTimeStamp)
    {
        float x = coinsPerMinute / 60f * (float)(currentTimeStamp - lastTimeStamp);
        return Saturate.ToInt((double)MathF.Truncate(x));
    }
}
