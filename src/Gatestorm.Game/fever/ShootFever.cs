using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Platform;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Fever;

/// <summary>
/// The fever gauge: each volley of the current shot charges it by about one unit per second of
/// firing; lifting the finger with the gauge full (tiered: past the first tier) fires one big,
/// tough fever unit, sized by the highest tier reached, and empties the gauge.
/// </summary>
public sealed class ShootFever : Component, IShootFever
{
    public int m_RequiredCharge = 8;
    public PoolDatas? m_FeverUnitPool;
    public bool m_UseHaptics = true;
    public bool m_IsTiered;
    public float m_PercentTolerance = 0.01f;
    public List<FeverTier> m_Tiers = new();

    private Shoot? m_Shoot;
    private float m_CurrentFeverCharge;
    private bool m_IsFeverFull;
    private Character? m_Owner;

    public event Action? OnFeverFull;
    public event Action? OnTriggerFeverBehaviour;
    public event Action<float>? OnUpdateCharge;
    public event Action? OnResetState;

    /// <summary>Finger releases do not trigger the fever.</summary>
    public bool IgnoreInput { get; set; }
    /// <summary>Volleys do not charge the gauge.</summary>
    public bool IsDisabled { get; set; }

    public int RequiredCharge
    {
        get => m_RequiredCharge;
        // Below 1 the share would divide by zero: keep the last good value.
        set { if (value >= 1) m_RequiredCharge = value; }
    }

    public bool IsTiered => m_IsTiered && m_Tiers.Count > 0;
    public IReadOnlyList<FeverTier> Tiers => m_Tiers;
    public float GetChargePercent => m_CurrentFeverCharge / Math.Max(1, m_RequiredCharge);
    public float CurrentCharge => m_CurrentFeverCharge;
    public bool IsFeverFull => m_IsFeverFull;
    public Shoot? Shoot => m_Shoot;
    /// <summary>Fever units fired since the game started.</summary>
    public int FeverShots { get; private set; }
    /// <summary>Tier of the last fever unit (0 when untiered), −1 before the first.</summary>
    public int LastTier { get; private set; } = -1;

    public void Configure(FeverContent c)
    {
        m_RequiredCharge = Math.Max(1, c.RequiredCharge);
        m_UseHaptics = c.UseHaptics;
        m_IsTiered = c.IsTiered;
        m_PercentTolerance = c.PercentTolerance;
        m_Tiers = c.Tiers.ToList();
    }

    protected override void Awake()
    {
        m_Owner = GetComponentInParent<Character>();
        GameInput.OnInputUp += OnInputUp;
        GameMode.onGamePhaseChanged += OnGamePhaseChanged;
    }

    protected override void OnDestroy()
    {
        GameInput.OnInputUp -= OnInputUp;
        GameMode.onGamePhaseChanged -= OnGamePhaseChanged;
        if (m_Shoot != null) m_Shoot.OnFireUnits -= OnChargeFever;
    }

    public void SetShoot(Shoot shoot)
    {
        if (m_Shoot == shoot) return;
        if (m_Shoot != null) m_Shoot.OnFireUnits -= OnChargeFever;
        m_Shoot = shoot;
        m_Shoot.OnFireUnits += OnChargeFever;
    }

    public void OnChargeFever()
    {
        if (m_IsFeverFull || IsDisabled || m_Shoot == null) return;
        float speed = m_Shoot.CurrentChargeSpeed;
        if (!(speed > 0f) || !float.IsFinite(speed)) return;
        m_CurrentFeverCharge += 1f / speed;
        if (m_CurrentFeverCharge >= m_RequiredCharge) EnableFullFever();
        OnUpdateCharge?.Invoke(m_CurrentFeverCharge / m_RequiredCharge);
    }

    public void CheckFullFever()
    {
        if (!m_IsFeverFull && m_CurrentFeverCharge >= m_RequiredCharge) EnableFullFever();
    }

    public void EnableFullFever()
    {
        m_IsFeverFull = true;
        m_CurrentFeverCharge = m_RequiredCharge;
        OnFeverFull?.Invoke();
        Haptics.Play(HapticTypes.Warning);
    }

    private void OnInputUp(System.Numerics.Vector3 _)
    {
        if (IgnoreInput || m_Owner?.IgnoreInput == true) return;
        if (GameMode.Current is { } mode && mode.GetCurrentPhase() != GamePhase.GAME) return;
        TriggerFeverBehaviour();
    }

    /// <summary>
    /// The tier a release at share <paramref name="p"/> fires, or −1 for none. A threshold within
    /// the tolerance above p counts as reached.
    /// </summary>
    public static int PickTier(IReadOnlyList<FeverTier> tiers, float p, float tolerance)
    {
        if (tiers.Count == 0) return -1;
        p = MathF.Min(p, 1f);
        if (tiers[0].m_RequiredPercent - p > tolerance) return -1;
        for (int i = 0; i < tiers.Count - 1; i++)
            if (tiers[i + 1].m_RequiredPercent - p > tolerance) return i;
        return tiers.Count - 1;
    }

    public bool TriggerFeverBehaviour()
    {
        if (m_Shoot == null) return false;
        float life = 1f, scale = 1f;
        int tier = 0;
        if (!IsTiered)
        {
            if (!m_IsFeverFull) return false;
        }
        else
        {
            tier = PickTier(m_Tiers, GetChargePercent, m_PercentTolerance);
            if (tier < 0) return false;
            life = m_Tiers[tier].m_LifeMultiplier;
            scale = m_Tiers[tier].m_Scale;
        }
        m_IsFeverFull = false;
        m_CurrentFeverCharge = 0f;
        if (m_UseHaptics) Haptics.Play(HapticTypes.HeavyImpact);
        var pool = m_FeverUnitPool ?? m_Shoot.m_DefaultUnitPool;
        if (m_Shoot.FirePoints.Count > 0) m_Shoot.FireUnit(pool, null, false, false, life, scale);
        else Log.Warning("The fever fired from a cannon without a fire point.");
        FeverShots++;
        LastTier = tier;
        OnTriggerFeverBehaviour?.Invoke();
        OnUpdateCharge?.Invoke(0f);
        return true;
    }

    public void ResetState()
    {
        m_CurrentFeverCharge = 0f;
        m_IsFeverFull = false;
        OnUpdateCharge?.Invoke(0f);
        OnResetState?.Invoke();
    }

    private void OnGamePhaseChanged(GamePhase phase)
    {
        if (phase == GamePhase.GAME) IsDisabled = false;
        else if (phase == GamePhase.MAIN_MENU) ResetState();
    }
}
