/*
 * Keeps an element registered with the ZoningManager from its first enabling until it is
 * destroyed. Disabling does not unregister it, so a hidden element still receives theme changes,
 * and enabling it again is harmless because Register ignores duplicates.
 */
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Meta;

/// <summary>A scene element that takes its look from the current environment theme.</summary>
public abstract class ZoningElement : Component
{
    public ZoningType m_ZoningType;
    protected ZoningManager? m_ZoningManager;

    protected override void OnEnable()
    {
        m_ZoningManager = ZoningManager.Instance;
        m_ZoningManager?.Register(this);
    }

    protected override void OnDestroy()
    {
        m_ZoningManager?.Unregister(this);
        m_ZoningManager = null;
    }

    public virtual void Init() { }
    public virtual void ResetState() { }
    public abstract void ApplyZoning(ZoningData data);
}
