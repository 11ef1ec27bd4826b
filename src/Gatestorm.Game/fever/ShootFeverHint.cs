/*
 * Switches a hint object on and off from the gauge's events, listening only while enabled; Show
 * and Hide keep m_IsFeverEnabled in step with it, even when no object is assigned.
 */
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Fever;

/// <summary>The "release" hint: shown while the gauge is full, hidden once the fever unit is fired.</summary>
public sealed class ShootFeverHint : Component
{
    public GameObject? m_HintTextGO;
    public ShootFever? m_ShootFever;
    private bool m_IsFeverEnabled;

    public bool IsShown => m_IsFeverEnabled;

    protected override void Awake() => m_HintTextGO?.SetActive(false);

    protected override void OnEnable()
    {
        if (m_ShootFever == null) return;
        m_ShootFever.OnFeverFull += Show;
        m_ShootFever.OnTriggerFeverBehaviour += Hide;
        m_ShootFever.OnResetState += Hide;
        // The gauge may have filled while this was disabled and not listening; OnFeverFull is not
        // raised again for late subscribers, so the current state is read here.
        if (m_ShootFever.IsFeverFull) Show();
    }

    protected override void OnDisable()
    {
        if (m_ShootFever == null) return;
        m_ShootFever.OnFeverFull -= Show;
        m_ShootFever.OnTriggerFeverBehaviour -= Hide;
        m_ShootFever.OnResetState -= Hide;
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
