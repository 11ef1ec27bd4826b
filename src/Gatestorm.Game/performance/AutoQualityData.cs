using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Performance;

/// <summary>The device tiers and the frame-rate watch of the automatic quality.</summary>
public sealed class AutoQualityData : IValidatable
{
    public static readonly ContentRange SpanRange = new(100, 600_000);
    public static readonly ContentRange CountRange = new(1, 1000);
    public static readonly ContentRange FpsRange = new(1, 1000);

    public CPUThreshold[] cpuThresholds = [new(1200, 2, 1400), new(2500, 4, 1700), new(4000, 8, 1900)];
    public GPUThreshold[] gpuThresholds = [new(1200, false, 40), new(2500, true, 45), new(4000, true, 50)];
    public bool updateFarclip;
    public int[] farclipDistances = [50, 100, 250, 500];
    public bool updateQualitySettings = true;
    public bool useRefreshLoop = true;
    public int refreshSpanMilliseconds = 2000;
    public int countBeforeAction = 3;
    public int fpsLowerThreshold = 20;
    // Above the 60 frames a second cap: a capped frame that comes in early reads as 61 or 62,
    // which is no sign of spare time.
    public int fpsUpperThreshold = 75;

    /// <summary>The highest tier k (1-based) whose processor and graphics thresholds both hold; 0 when none does.</summary>
    public int GetRank(DeviceInfo device)
    {
        int n = Math.Min(cpuThresholds.Length, gpuThresholds.Length);
        for (int k = n; k >= 1; k--)
            if (cpuThresholds[k - 1].IsValid(device) && gpuThresholds[k - 1].IsValid(device)) return k;
        return 0;
    }

    public void Validate(ContentContext context)
    {
        context.Require(cpuThresholds != null && gpuThresholds != null, "autoQuality", "needs cpuThresholds and gpuThresholds");
        for (int k = 0; k < cpuThresholds!.Length; k++)
            context.Require(cpuThresholds[k] != null, $"autoQuality.cpuThresholds[{k}]", "must be an object");
        for (int k = 0; k < gpuThresholds!.Length; k++)
            context.Require(gpuThresholds[k] != null, $"autoQuality.gpuThresholds[{k}]", "must be an object");
        context.Require(farclipDistances != null, "autoQuality.farclipDistances", "must be a list (it may be empty)");
        context.InRange(refreshSpanMilliseconds, SpanRange, "autoQuality.refreshSpanMilliseconds");
        context.InRange(countBeforeAction, CountRange, "autoQuality.countBeforeAction");
        context.InRange(fpsLowerThreshold, FpsRange, "autoQuality.fpsLowerThreshold");
        context.InRange(fpsUpperThreshold, FpsRange, "autoQuality.fpsUpperThreshold");
        context.Require(fpsLowerThreshold < fpsUpperThreshold, "autoQuality.fpsUpperThreshold", "must be above fpsLowerThreshold");
    }
}
