using Gatestorm.Engine.Rendering;

namespace Gatestorm.Game.Meta;

/// <summary>Every shape under the element takes the theme's colour for its role.</summary>
public sealed class ZoningElement_MaterialChange : ZoningElement
{
    public List<ShapeRenderer> m_RenderersToChange = new();

    protected override void Awake()
    {
        if (m_RenderersToChange.Count == 0) m_RenderersToChange.AddRange(GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true));
    }

    public override void ApplyZoning(ZoningData data)
    {
        // A role the theme does not colour keeps its colour rather than losing it.
        if (data.GetMaterialFromZoningType(m_ZoningType) is not Color c) return;
        foreach (var r in m_RenderersToChange)
            if (!r.IsDestroyed) r.Color = c;
    }
}
