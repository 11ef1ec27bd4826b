using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>
/// Flashes the shapes under its object towards white for a moment each time its attackable is hit.
/// Under a steady stream of hits the flash stays lit but fades to a light tint, so a tower in a long
/// fight keeps its own paint in view instead of standing white.
/// </summary>
public sealed class HitFlash : Component
{
    public Attackable? m_Attackable;
    public float m_Duration = 0.08f;
    public float m_Strength = 0.55f;
    /// <summary>Whiteness a flash held by constant hits settles at, and how long it takes to get there.</summary>
    public float m_HeldStrength = 0.2f;
    public float m_FadeSeconds = 0.3f;

    private ShapeRenderer[] m_Shapes = [];
    private Color[] m_Colors = [];
    private float m_Until = -1f;
    private float m_LitSince;
    private float m_Shown;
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
        float now = World.Time.Time;
        m_Until = now + m_Duration;
        if (m_Lit) return;
        m_Lit = true;
        m_LitSince = now;
        Light(m_Strength);
    }

    /// <summary>How white the flash is <paramref name="litFor"/> seconds into a spell of hits.</summary>
    public float StrengthAt(float litFor) => Fade(litFor, m_Strength, m_HeldStrength, m_Duration, m_FadeSeconds);

    /// <summary>
    /// Whiteness of a flash lit for <paramref name="litFor"/> seconds: <paramref name="strength"/> for the
    /// first <paramref name="duration"/>, then easing to <paramref name="held"/> over <paramref name="fadeSeconds"/>.
    /// </summary>
    public static float Fade(float litFor, float strength, float held, float duration, float fadeSeconds)
    {
        if (fadeSeconds <= 0f || litFor <= duration) return strength;
        float t = Math.Clamp((litFor - duration) / fadeSeconds, 0f, 1f);
        return strength + (Math.Min(held, strength) - strength) * t;
    }

    private void Light(float strength)
    {
        m_Shown = strength;
        for (int i = 0; i < m_Shapes.Length; i++) m_Shapes[i].Color = Color.Lerp(m_Colors[i], Color.White, strength);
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
        if (!m_Lit) return;
        float now = World.Time.Time;
        if (now < m_Until)
        {
            // PERF: the shapes are repainted only while the held flash fades, not every frame.
            float strength = StrengthAt(now - m_LitSince);
            if (strength != m_Shown) Light(strength);
            return;
        }
        m_Lit = false;
        for (int i = 0; i < m_Shapes.Length; i++) m_Shapes[i].Color = m_Colors[i];
    }
}
