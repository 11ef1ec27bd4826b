using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Economy;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Feel;

/// <summary>
/// A purchase on an upgrade card answers at once: coins fly from the counter into the card, the
/// card pops, and what was bought rises over it ("FASTER FIRE", "TOUGHER UNITS", "MORE COINS").
/// </summary>
public sealed class UpgradeCardJuice : Component
{
    public const int CoinCount = 6;
    public const float FlightSeconds = 0.35f, Stagger = 0.04f, PopSeconds = 0.15f;

    public IncrementalButton? Card;
    public RectTransform? From;
    public string Bought = "";

    private readonly List<(UIImage Image, float Start)> m_Coins = new();
    private UIText? m_Rising;
    private float m_Start = -1f;

    public int Purchases { get; private set; }
    public bool Playing => m_Start >= 0f;

    protected override void Start()
    {
        if (Card != null) Card.OnIncremented += OnBought;
        var home = Transform.Parent;
        if (home == null) return;
        for (int i = 0; i < CoinCount; i++)
        {
            var coin = UIFactory.Panel(home, "Flying Coin", Vector2.Zero, Vector2.Zero, new Vector2(60, 60), Color.White, 0f, "coin");
            coin.RaycastTarget = false;
            coin.GameObject.SetActive(false);
            m_Coins.Add((coin, 0f));
        }
        m_Rising = UIFactory.Label(home, "Bought", Bought, Vector2.Zero, Vector2.Zero, new Vector2(420, 60), 44f, HomeScreenBuilder.Gold, outline: 4f);
        m_Rising.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Card != null) Card.OnIncremented -= OnBought;
    }

    private void OnBought()
    {
        Purchases++;
        m_Start = World.Time.UnscaledTime;
        for (int i = 0; i < m_Coins.Count; i++)
        {
            m_Coins[i] = (m_Coins[i].Image, m_Start + i * Stagger);
            m_Coins[i].Image.GameObject.SetActive(true);
        }
        if (m_Rising != null) m_Rising.GameObject.SetActive(true);
    }

    protected override void LateUpdate()
    {
        if (m_Start < 0f) return;
        float now = World.Time.UnscaledTime;
        var self = GetComponent<RectTransform>();
        if (self == null) return;
        // The rectangle before this card's own pop, so the coins aim at a still target.
        var to = self.GetRect().Center;
        var from = From != null ? From.GetRect().Center : to + new Vector2(300, -600);
        bool busy = false;
        foreach (var (image, start) in m_Coins)
        {
            float t = (now - start) / FlightSeconds;
            if (t >= 1f) { if (image.GameObject.ActiveSelf) image.GameObject.SetActive(false); continue; }
            busy = true;
            float e = Math.Clamp(t, 0f, 1f);
            e = e * e * (3f - 2f * e);
            // An arc: out of the counter, up a little, down into the card.
            var p = Vector2.Lerp(from, to, e) + new Vector2(0f, -160f * MathF.Sin(e * MathF.PI));
            image.RectTransform.AnchoredPosition = p - new Vector2(30, 30);
        }

        float since = now - m_Start;
        // The card pops once the first coins land.
        float land = since - FlightSeconds;
        float pop = land is > 0f and < PopSeconds ? 1f + 0.15f * MathF.Sin(land / PopSeconds * MathF.PI) : 1f;
        Transform.LocalScale = new Vector3(pop, pop, 1f);

        if (m_Rising != null)
        {
            float r = since / 0.9f;
            if (r >= 1f) m_Rising.GameObject.SetActive(false);
            else
            {
                busy = true;
                m_Rising.RectTransform.AnchoredPosition = to - new Vector2(210, 200 + 80 * r);
                m_Rising.Color = HomeScreenBuilder.Gold.WithAlpha(1f - r * r);
            }
        }
        if (!busy && land >= PopSeconds) { m_Start = -1f; Transform.LocalScale = Vector3.One; }
    }
}
