namespace Gatestorm.Engine.Audio;

/// <summary>Oscillator shapes of the synthesiser.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
