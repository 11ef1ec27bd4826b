using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Fever;

/// <summary>The "release" hint: shown while the gauge is full, hidden once the fever unit is fired.</summary>
public sealed class ShootFeverHint : Component
{
    public GameObject? m_HintTextGO;
    public ShootFever? m_ShootFever;
    private bool m_IsFeverEnabled;

    public bool IsShown => m_IsFeverEnabled;

    // PERF: the handlers are made once; the game screen hides this bar at every level's end.
    private Action? m_Show, m_Hide;

    protected override void Awake()
    {
        m_Show = Show;
        m_Hide = Hide;
        m_HintTextGO?.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (m_ShootFever == null) return;
        m_ShootFever.OnFeverFull += m_Show;
        m_ShootFever.OnTriggerFeverBehaviour += m_Hide;
        m_ShootFever.OnResetState += m_Hide;
        if (m_ShootFever.IsFeverFull) Show();
    }

    protected override void OnDisable()
    {
        if (m_ShootFever == null) return;
        m_ShootFever.OnFeverFull -= m_Show;
        m_ShootFever.OnTriggerFeverBehaviour -= m_Hide;
        m_ShootFever.OnResetState -= m_Hide;
    }

    private void Show()
    {
        m_IsFeverEnabled = true;
        m_HintTextGO?.SetActive(true);
    }

    private void Hide()
    {
        m_IsFeverEnabled = false;
        m_HintTextGO?.SetActive(false);
    }
}
