using Gatestorm.Engine.Rendering;

namespace Gatestorm.Game.Meta;

/// <summary>Every shape under the element takes the theme's colour for its role.</summary>
public sealed class ZoningElement_MaterialChange : ZoningElement
{
    public List<ShapeRenderer> m_RenderersToChange = new();

    private Color[] m_Authored = [];

    protected override void Awake()
    {
        if (m_RenderersToChange.Count == 0) m_RenderersToChange.AddRange(GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true));
        m_Authored = m_RenderersToChange.Select(r => r.Color).ToArray();
    }

    public override void ApplyZoning(ZoningData data)
    {
        // A role the theme does not colour keeps (or gets back) its own colour rather than losing it
        // or keeping the last theme's.
        var c = data.GetMaterialFromZoningType(m_ZoningType);
        void Paint()
        {
            for (int i = 0; i < m_RenderersToChange.Count; i++)
            {
                var r = m_RenderersToChange[i];
                if (r.IsDestroyed) continue;
                if (c is Color color) r.Color = color;
                else if (i < m_Authored.Length) r.Color = m_Authored[i];
            }
        }
        // A tower's hit flash must come back to the new stone, not the old.
        var flash = GameObject.GetComponentInChildren<Elements.HitFlash>(includeInactive: true);
        if (flash != null) flash.Repaint(Paint);
        else Paint();
    }
}
