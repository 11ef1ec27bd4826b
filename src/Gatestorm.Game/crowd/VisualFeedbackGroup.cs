/*
 * Show and Hide drive both lists together: effects play or stop emitting, while animators share
 * one bool, set true or false.
 */
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Crowd;

/// <summary>Effects and animated parts switched on and off together.</summary>
public sealed class VisualFeedbackGroup : Component
{
    public List<IVisualEffect> m_VFX = new();
    public List<IBoolParameterTarget> m_Animators = new();
    public string m_AnimBoolName = "";

    public void Show()
    {
        foreach (var fx in m_VFX) fx.Play();
        foreach (var a in m_Animators) a.SetBool(m_AnimBoolName, true);
    }

    public void Hide()
    {
        // A PooledVisualFX stays playing until its Duration ends, then returns to its pool.
        foreach (var fx in m_VFX) fx.StopEmitting();
        foreach (var a in m_Animators) a.SetBool(m_AnimBoolName, false);
    }
}
