using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Elements;

/// <summary>
/// Shows an attackable's remaining life as a number, on a world label or a screen text. The world
/// label stays hidden on the home screen: the next level's towers stand behind it, and their numbers
/// would read as part of the menu.
/// </summary>
public sealed class AttackableLifeDisplay : Component
{
    public Attackable? m_Attackable;
    /// <summary>World label above the object.</summary>
    public Label3D? m_Text;
    /// <summary>Screen text, for displays that live on a canvas.</summary>
    public UIText? m_UIText;

    private Attackable? m_Subscribed;
    private GameSession? m_Session;

    protected override void Awake()
    {
        m_Text ??= GetComponent<Label3D>();
        if (m_Text != null)
        {
            m_Session = GameSession.Of(World);
            m_Session.PhaseChanged += OnPhase;
            if (m_Session.Mode is { } mode) OnPhase(mode.GetCurrentPhase());
        }
        m_Attackable ??= GetComponentInParent<Attackable>();
        m_UIText ??= GetComponent<UIText>();
        if (m_Attackable == null) return;
        m_Attackable.onTakenDamage += OnTakenDamage;
        m_Subscribed = m_Attackable;
        Refresh();
    }

    // The owner usually initialises its life in the same frame the label is built.
    protected override void Start() => Refresh();

    protected override void OnDestroy()
    {
        if (m_Subscribed != null) m_Subscribed.onTakenDamage -= OnTakenDamage;
        m_Subscribed = null;
        if (m_Session != null) m_Session.PhaseChanged -= OnPhase;
        m_Session = null;
    }

    private void OnPhase(GamePhase phase)
    {
        if (m_Text != null && !m_Text.IsDestroyed) m_Text.Enabled = phase != GamePhase.MAIN_MENU;
    }

    private void OnTakenDamage(int _Damage) => Refresh();

    public void Refresh()
    {
        if (m_Attackable == null) return;
        // PERF: a label alone makes its text when drawn, not at each of a fight's hits.
        if (m_UIText == null)
        {
            m_Text?.SetNumber(m_Attackable.CurrentLife, s_LifeText);
            return;
        }
        string text = Feel.NumberText.Of(m_Attackable.CurrentLife);
        if (m_Text != null) m_Text.Text = text;
        m_UIText.Text = text;
    }

    private static readonly Func<int, string> s_LifeText = Feel.NumberText.Of;
}
