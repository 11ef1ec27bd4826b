using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Fever;

/// <summary>
/// The fever bar: the fill follows the gauge at a bounded speed, each tier mark lights up with a
/// pop as the fill passes it, and the whole bar turns the fever colour when full.
/// </summary>
public sealed class ShootFeverDisplay : Component
{
    public ShootFever? m_ShootFever;
    public UIImage? m_Fill;
    public Color m_ChargeColor = Color.FromHex("#4FC3F7");
    public Color m_FeverColor = Color.FromHex("#FF7A1A");
    public float m_FillSpeed = 1.5f;
    public float m_RevealTierDuration = 0.5f;
    /// <summary>One mark per tier, in tier order.</summary>
    public List<UIImage> m_TiersValidateds = new();
    public Color m_MarkOff = new(1f, 1f, 1f, 0.35f);
    public Color m_MarkOn = Color.FromHex("#FFD23F");

    private int m_CurrentTierID;
    private bool m_IsFull;
    private bool m_IsInit;
    private float m_TargetFill;
    private Engine.Tweening.Tween?[] m_RevealTweens = [];

    public int RevealedTiers => m_CurrentTierID;
    public float ShownFill => m_Fill?.FillAmount ?? 0f;

    protected override void OnEnable()
    {
        if (m_ShootFever == null) return;
        if (!m_IsInit)
        {
            m_IsInit = true;
            m_ShootFever.OnFeverFull += OnFull;
            m_ShootFever.OnTriggerFeverBehaviour += OnEmptied;
            m_ShootFever.OnResetState += OnEmptied;
            if (m_Fill != null) m_Fill.Color = m_ChargeColor;
            ResetTiers();
            // PERF: the marks' pops are made with the bar; a tier is revealed in play.
            m_RevealTweens = new Engine.Tweening.Tween?[m_TiersValidateds.Count];
            for (int i = 0; i < m_RevealTweens.Length; i++) m_RevealTweens[i] = MakePop(m_TiersValidateds[i].Transform);
        }
    }

    protected override void OnDestroy()
    {
        if (m_ShootFever == null || !m_IsInit) return;
        m_ShootFever.OnFeverFull -= OnFull;
        m_ShootFever.OnTriggerFeverBehaviour -= OnEmptied;
        m_ShootFever.OnResetState -= OnEmptied;
    }

    private void OnFull()
    {
        if (m_Fill != null) m_Fill.Color = m_FeverColor;
    }

    private void OnEmptied()
    {
        if (m_Fill != null) m_Fill.Color = m_ChargeColor;
        ResetTiers();
    }

    public void ResetTiers()
    {
        if (m_Fill != null) m_Fill.FillAmount = 0f;
        m_TargetFill = 0f;
        m_CurrentTierID = 0;
        m_IsFull = false;
        foreach (var m in m_TiersValidateds)
        {
            m.Color = m_MarkOff;
            m.Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    protected override void Update()
    {
        var fever = m_ShootFever;
        if (fever == null || m_Fill == null) return;
        float f = fever.GetChargePercent;
        // Without tiers the fill jumps straight to the share, with no speed limit and no marks.
        if (!fever.IsTiered)
        {
            m_Fill.FillAmount = f;
            return;
        }
        if (m_IsFull) return;
        m_TargetFill = f;
        float step = m_FillSpeed * World.Time.DeltaTime;
        // The clamp bounds the move both ways: at speed 1.5 and a 0.02 s frame, the fill moves at
        // most 0.03.
        m_Fill.FillAmount += Math.Clamp(f - m_Fill.FillAmount, -step, step);
        var tiers = fever.Tiers;
        // Marks follow the gauge's own share, not the slower drawn fill. With tolerance 0.01, a
        // tier at 0.5 lights from about 0.49. One frame may light several; RevealTier advances the
        // index, which ends the loop.
        while (m_CurrentTierID < tiers.Count && m_TargetFill >= tiers[m_CurrentTierID].m_RequiredPercent - fever.m_PercentTolerance)
            RevealTier();
    }

    // Apart from RevealTier: the closure is made only with the tween, not at every reveal.
    private Engine.Tweening.Tween MakePop(Engine.Scene.Transform t) => World.Tweens.Create(m_RevealTierDuration, u =>
    {
        // Half a sine wave: scale 1 at u = 0, 1.6 at u = 0.5 and back to 1 at u = 1.
        if (!t.GameObject.IsDestroyed) t.LocalScale = new System.Numerics.Vector3(1f + 0.6f * MathF.Sin(MathF.PI * u));
    }).SetTarget(t);

    private void RevealTier()
    {
        int id = m_CurrentTierID;
        if (id < m_TiersValidateds.Count)
        {
            var mark = m_TiersValidateds[id];
            mark.Color = m_MarkOn;
            var t = mark.Transform;
            // PERF: each mark's pop is made with the bar (again only for a mark changed since) and played again at each fever.
            if (m_RevealTweens.Length != m_TiersValidateds.Count) Array.Resize(ref m_RevealTweens, m_TiersValidateds.Count);
            // A ref into the array, so a new pop is stored in its slot; the resize must come
            // first, or the ref would point into the old array.
            ref var pop = ref m_RevealTweens[id];
            if (pop == null || pop.Target != t) pop = MakePop(t);
            pop.SetDuration(m_RevealTierDuration);
            World.Tweens.Play(pop);
        }
        // Advances even when the tier has no mark, or the loop in Update would not end.
        m_CurrentTierID++;
        if (m_CurrentTierID < (m_ShootFever?.Tiers.Count ?? 0)) Haptics.Play(HapticTypes.MediumImpact);
        else m_IsFull = true;
    }
}
