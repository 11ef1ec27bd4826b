namespace Gatestorm.Game.Performance;

/// <summary>One processor tier: the least system memory (MB), cores and clock (MHz) it needs.</summary>
public sealed class CPUThreshold
{
    public int ram;
    public int processorCount;
    public int frequency;

    public CPUThreshold() { }
    public CPUThreshold(int ram, int processorCount, int frequency)
    {
        this.ram = ram;
        this.processorCount = processorCount;
        this.frequency = frequency;
    }

    public bool IsValid(DeviceInfo device) =>
        device.systemMemoryMB >= ram && device.processorCount >= processorCount && device.processorFrequencyMHz >= frequency;
}
