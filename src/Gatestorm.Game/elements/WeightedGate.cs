namespace Gatestorm.Game.Elements;

/// <summary>One candidate of a surprise gate with its draw weight.</summary>
public sealed class WeightedGate
{
    public int m_Weight = 1;
    public Effector? m_Effector;
}
