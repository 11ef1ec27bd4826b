namespace Gatestorm.Game.Crowd;

/// <summary>Something driven by named boolean parameters (an animated model).</summary>
public interface IBoolParameterTarget
{
    void SetBool(string name, bool value);
}
