using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>Effects shown together: particle bursts, and pieces that appear while the group is shown.</summary>
public sealed class VisualFeedbackGroup
{
    public ParticleSystem[] m_VFX = [];
    public GameObject[] m_Objects = [];

    public bool IsShown { get; private set; }

    public void Show()
    {
        IsShown = true;
        foreach (var o in m_Objects) o?.SetActive(true);
        foreach (var v in m_VFX) v?.Play();
    }

    /// <summary>Stops the emission; particles already out finish their lives.</summary>
    public void Hide()
    {
        IsShown = false;
        foreach (var v in m_VFX) v?.Stop();
        foreach (var o in m_Objects) o?.SetActive(false);
    }
}
