using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Fever;

/// <summary>The "release" hint: shown while the gauge is full, hidden once the fever unit is fired.</summary>
public sealed class ShootFeverHint : Component
{
    public GameObject? m_HintTextGO;
    public ShootFever? m_ShootFever;
    private bool m_IsFeverEnabled;

    public bool IsShown => m_IsFeverEnabled;

    // PERF: the game screen hides this bar at every level's end, in play: it listens from its
    // Awake to its end (no event list rebuilt at each hide), and acts only while enabled.
    protected override void Awake()
    {
        m_HintTextGO?.SetActive(false);
        if (m_ShootFever == null) return;
        m_ShootFever.OnFeverFull += OnFeverFull;
        m_ShootFever.OnTriggerFeverBehaviour += OnEmptied;
        m_ShootFever.OnResetState += OnEmptied;
    }

    protected override void OnDestroy()
    {
        if (m_ShootFever == null) return;
        m_ShootFever.OnFeverFull -= OnFeverFull;
        m_ShootFever.OnTriggerFeverBehaviour -= OnEmptied;
        m_ShootFever.OnResetState -= OnEmptied;
    }

    protected override void OnEnable()
    {
        if (m_ShootFever == null) return;
        if (m_ShootFever.IsFeverFull) Show();
    }

    private void OnFeverFull()
    {
        if (IsActiveAndEnabled) Show();
    }

    private void OnEmptied()
    {
        if (IsActiveAndEnabled) Hide();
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
