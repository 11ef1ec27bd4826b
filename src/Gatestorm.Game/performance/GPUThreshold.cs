namespace Gatestorm.Game.Performance;

/// <summary>One graphics tier: the least graphics memory (MB) and shader level, and the threading it expects.</summary>
public sealed class GPUThreshold
{
    public int ram;
    public bool isMultiThreaded;
    public int shaderLevel;

    public GPUThreshold() { }
    public GPUThreshold(int ram, bool isMultiThreaded, int shaderLevel)
    {
        this.ram = ram;
        this.isMultiThreaded = isMultiThreaded;
        this.shaderLevel = shaderLevel;
    }

    // The threading must match exactly: the weakest tier is meant for devices without it.
    public bool IsValid(DeviceInfo device) =>
        device.graphicsMemoryMB >= ram && device.isMultiThreadedRendering == isMultiThreaded && device.shaderLevel >= shaderLevel;
}
