using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Performance;

/// <summary>
/// What the device offers. Memory and cores are measured; a desktop has no portable way to ask
/// for the clock, the graphics memory or the shader level, so those are authored.
/// </summary>
public sealed class DeviceInfo : IValidatable
{
    public static readonly ContentRange MegabytesRange = new(0, 1 << 24);
    public static readonly ContentRange CountRange = new(0, 4096);

    public int systemMemoryMB;
    public int processorCount;
    public int processorFrequencyMHz = 2400;
    public int graphicsMemoryMB = 4096;
    public bool isMultiThreadedRendering = true;
    public int shaderLevel = 50;

    /// <summary>This machine: the authored values with its memory and cores filled in.</summary>
    public DeviceInfo Measured()
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return new DeviceInfo
        {
            systemMemoryMB = (int)Math.Clamp(bytes >> 20, 0L, int.MaxValue),
            processorCount = Environment.ProcessorCount,
            processorFrequencyMHz = processorFrequencyMHz,
            graphicsMemoryMB = graphicsMemoryMB,
            isMultiThreadedRendering = isMultiThreadedRendering,
            shaderLevel = shaderLevel,
        };
    }

    public void Validate(ContentContext context)
    {
        context.InRange(processorFrequencyMHz, MegabytesRange, "device.processorFrequencyMHz");
        context.InRange(graphicsMemoryMB, MegabytesRange, "device.graphicsMemoryMB");
        context.InRange(shaderLevel, CountRange, "device.shaderLevel");
    }
}
