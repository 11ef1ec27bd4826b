/*
 * Shows the currency balance and, after a collect, flies a number of pooled coins from an origin
 * to the balance. Awake fills the pool and subscribes to the collect event, OnAfterCollect gives
 * the first m_Flying entries a delay and a start, and Update moves them until they have arrived.
 * The text is not refreshed at the collect itself but when the first coin lands and again when the
 * flight ends, as well as on enabling.
 */
using System.Globalization;
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Economy;

namespace Gatestorm.Game.Meta;

/// <summary>The coin balance over the town, with coins flying to it after a collect: more coins for a bigger collect.</summary>
public sealed class BaseBuildingCurrencyDisplay : Component
{
    public Curve m_CoinsAmountCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public Vector2 m_MinMaxCoinsCount = new(5, 20);
    public float m_MoveDuration = 0.8f;
    public Vector2 m_DelayRange = new(0.1f, 0.5f);
    public Vector2 m_StartPositionOffset = new(0.1f, 0.5f);
    public UIText? m_AmountDisplay;
    public UIImage? m_CoinOriginal;
    public RectTransform? m_CoinsTarget;
    public RectTransform? m_CoinsOrigin;
    public BaseBuildingSystem? m_System;
    /// <summary>Canvas units per unit of start offset.</summary>
    public float m_OffsetScale = 120f;

    /// <summary>
    /// Delay counts down to the coin's start; Progress then runs from 0, and above 1 means arrived.
    /// Idle coins are stored with 2 so that they count as done.
    /// </summary>
    private readonly List<(UIImage Coin, float Delay, float Progress, Vector2 Start)> m_Coins = new();
    private int m_Flying;
    private bool m_FirstArrived;

    public int LastCoinCount { get; private set; }

    protected override void Awake()
    {
        // The event is static and would keep this component referenced after its destruction, so
        // OnDestroy must remove the same handler.
        BaseBuildingSystem.onAfterCollect += OnAfterCollect;
        if (m_CoinOriginal == null) return;
        m_CoinOriginal.GameObject.SetActive(false);
        m_Coins.Add((m_CoinOriginal, 0f, 2f, Vector2.Zero));
        // Starts at 1 because the original coin fills slot 0: a maximum of 20 makes 19 copies.
        for (int i = 1; i < (int)m_MinMaxCoinsCount.Y; i++)
        {
            var go = World.CreateObject("Coin " + i, m_CoinOriginal.Transform.Parent, active: false);
            var src = m_CoinOriginal.GetComponent<RectTransform>()!;
            var rt = go.AddComponent<RectTransform>();
            // The copies need the same anchors and pivot, or one AnchoredPosition would put them
            // elsewhere than the original.
            rt.AnchorMin = src.AnchorMin; rt.AnchorMax = src.AnchorMax; rt.SizeDelta = src.SizeDelta; rt.Pivot = src.Pivot;
            var img = go.AddComponent(new UIImage { Sprite = m_CoinOriginal.Sprite, Color = m_CoinOriginal.Color, RaycastTarget = false });
            m_Coins.Add((img, 0f, 2f, Vector2.Zero));
        }
    }

    protected override void OnDestroy() => BaseBuildingSystem.onAfterCollect -= OnAfterCollect;

    protected override void OnEnable() => ShowBalance();

    private void ShowBalance()
    {
        if (m_AmountDisplay != null) m_AmountDisplay.Text = string.Format(CultureInfo.InvariantCulture, "{0:N0}", IncrementalCurrency.GetCurrency());
    }

    private void OnAfterCollect(BaseBuildingSystem s, int amount)
    {
        // While hidden no flight is started; OnEnable shows the new balance later.
        if (!IsActiveAndEnabled || m_Coins.Count == 0 || m_CoinsOrigin == null) return;
        int min = (int)m_MinMaxCoinsCount.X, max = (int)m_MinMaxCoinsCount.Y;
        float share = amount / (float)Math.Max(1, s.GetMaxChestCapacity(s.GetCurrentCityLevel()));
        // With 5 to 20 coins and the linear curve, a share of 0.5 gives 5 + (int)7.5 = 12. The
        // minimum must not exceed the maximum, because Math.Clamp throws on reversed bounds.
        int n = Math.Clamp(min + (int)(m_CoinsAmountCurve.Evaluate(share) * (max - min)), min, Math.Min(max, m_Coins.Count));
        LastCoinCount = n;
        float delay = 0f;
        Vector2 origin = m_CoinsOrigin.AnchoredPosition;
        for (int i = 0; i < n; i++)
        {
            // Delays add up, so the coins leave one after another and the first leaves at once.
            if (i > 0) delay += World.Random.Range(m_DelayRange.X, m_DelayRange.Y);
            var off = new Vector2(World.Random.Range(-m_StartPositionOffset.X, m_StartPositionOffset.X), World.Random.Range(-m_StartPositionOffset.Y, m_StartPositionOffset.Y)) * m_OffsetScale;
            // A collect during a flight reuses the slots from 0 and restarts those coins.
            m_Coins[i] = (m_Coins[i].Coin, delay, 0f, origin + off);
        }
        m_Flying = n;
        m_FirstArrived = false;
    }

    protected override void Update()
    {
        if (m_Flying == 0 || m_CoinsTarget == null) return;
        float dt = World.Time.DeltaTime;
        bool lastDone = true;
        for (int i = 0; i < m_Flying; i++)
        {
            var (coin, delay, progress, start) = m_Coins[i];
            // A coin whose delay runs out in this frame still holds the flight open and starts
            // moving in the next.
            if (delay > 0f) { delay -= dt; lastDone = false; }
            else if (progress <= 1f)
            {
                coin.GameObject.SetActive(true);
                progress += dt / m_MoveDuration;
                var rt = coin.GetComponent<RectTransform>()!;
                // Progress can overshoot 1 on its last step; the cap stops the coin at the target.
                rt.AnchoredPosition = Vector2.Lerp(start, m_CoinsTarget.AnchoredPosition, MathF.Min(1f, progress));
                if (progress > 1f)
                {
                    coin.GameObject.SetActive(false);
                    if (!m_FirstArrived)
                    {
                        m_FirstArrived = true;
                        ShowBalance();
                        m_AmountDisplay?.Transform.TweenPunchScale(new Vector3(0.25f), 0.3f);
                    }
                }
                else lastDone = false;
            }
            // The tuple is a copied value, so the changes are lost unless written back.
            m_Coins[i] = (coin, delay, progress, start);
        }
        if (!lastDone) return;
        // Hides the whole pool, not just the first m_Flying: a smaller collect may have
        // interrupted a bigger flight and left later coins visible.
        foreach (var c in m_Coins) c.Coin.GameObject.SetActive(false);
        m_Flying = 0;
        ShowBalance();
    }
}
