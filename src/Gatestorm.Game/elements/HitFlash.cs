using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>Flashes the shapes under its object towards white for a moment each time its attackable is hit.</summary>
public sealed class HitFlash : Component
{
    public Attackable? m_Attackable;
    public float m_Duration = 0.08f;
    public float m_Strength = 0.55f;

    private ShapeRenderer[] m_Shapes = [];
    private Color[] m_Colors = [];
    private float m_Until = -1f;
    private bool m_Lit;
    private Attackable? m_Subscribed;

    protected override void Awake()
    {
        m_Shapes = GameObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true).ToArray();
        m_Colors = Array.ConvertAll(m_Shapes, s => s.Color);
        m_Attackable ??= GetComponentInParent<Attackable>();
        if (m_Attackable == null) return;
        m_Attackable.onTakenDamage += OnHit;
        m_Subscribed = m_Attackable;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed != null) m_Subscribed.onTakenDamage -= OnHit;
        m_Subscribed = null;
    }

    private void OnHit(int _)
    {
        m_Until = World.Time.Time + m_Duration;
        if (m_Lit) return;
        m_Lit = true;
        for (int i = 0; i < m_Shapes.Length; i++) m_Shapes[i].Color = Color.Lerp(m_Colors[i], Color.White, m_Strength);
    }

    /// <summary>
    /// Something repaints the shapes (a theme): the flash ends first, and <paramref name="repaint"/>
    /// then sets the colours a flash returns to. Read only here, never at a flash: another flash may
    /// have whitened them.
    /// </summary>
    public void Repaint(Action repaint)
    {
        if (m_Lit)
        {
            m_Lit = false;
            for (int i = 0; i < m_Shapes.Length; i++) m_Shapes[i].Color = m_Colors[i];
        }
        repaint();
        for (int i = 0; i < m_Shapes.Length; i++) m_Colors[i] = m_Shapes[i].Color;
    }

    protected override void Update()
    {
        if (!m_Lit || World.Time.Time < m_Until) return;
        m_Lit = false;
        for (int i = 0; i < m_Shapes.Length; i++) m_Shapes[i].Color = m_Colors[i];
    }
}
