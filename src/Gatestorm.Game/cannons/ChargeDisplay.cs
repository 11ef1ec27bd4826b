using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.Cannons;

/// <summary>
/// One pip per charge of the player's magazine, lit while charged: the charging colour until the
/// magazine is full. Hidden for a cannon of one charge, where it would say nothing.
/// </summary>
public sealed class ChargeDisplay : Component
{
    public Player.Player? m_Player;
    /// <summary>The first pip; the others are made beside it.</summary>
    public UIImage? m_Charge;
    public Color m_ChargingColor = Color.FromHex("#9FB3C8");
    public Color m_FullyChargedColor = Color.FromHex("#FFD23F");
    public float m_Spacing = 70f;

    private readonly List<UIImage> m_Charges = new();
    private int m_Shown = -1;
    private int m_Capacity = -1;
    private Vector2 m_Origin;
    private bool m_HasOrigin;

    public int ShownCharges => m_Shown;
    public int Pips => m_Charges.Count;

    protected override void OnEnable()
    {
        m_Shown = m_Capacity = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var shot = m_Player?.Shoot;
        int capacity = shot?.GetMagazineCapacity ?? 0;
        int charge = shot == null ? 0 : Math.Clamp(shot.CurrentCharge, 0, Math.Max(0, capacity));
        if (capacity == m_Capacity && charge == m_Shown) return;
        if (capacity != m_Capacity) Build(capacity);
        OnChargeUpdated(charge);
    }

    private void Build(int capacity)
    {
        m_Capacity = capacity;
        if (m_Charge == null) return;
        if (m_Charges.Count == 0) m_Charges.Add(m_Charge);
        var rect = m_Charge.GetComponent<RectTransform>();
        while (m_Charges.Count < capacity)
        {
            var go = World.CreateObject("Charge", m_Charge.Transform.Parent);
            var r = go.AddComponent<RectTransform>();
            if (rect != null) r.Place(rect.AnchorMin, rect.AnchoredPosition, rect.SizeDelta);
            m_Charges.Add(go.AddComponent(new UIImage { Color = m_Charge.Color, Roundness = m_Charge.Roundness }));
        }
        if (rect == null) return;
        if (!m_HasOrigin)
        {
            m_Origin = rect.AnchoredPosition;
            m_HasOrigin = true;
        }
        // The row is centred on the first pip's authored place.
        for (int i = 0; i < m_Charges.Count; i++)
        {
            var r = m_Charges[i].GetComponent<RectTransform>();
            if (r != null) r.AnchoredPosition = new Vector2(m_Origin.X + (i - (capacity - 1) / 2f) * m_Spacing, m_Origin.Y);
        }
    }

    /// <summary>Shows <paramref name="charge"/> lit pips of the magazine.</summary>
    public void OnChargeUpdated(int charge)
    {
        m_Shown = charge;
        bool bounded = m_Capacity > 1;
        var color = charge < m_Capacity ? m_ChargingColor : m_FullyChargedColor;
        for (int i = 0; i < m_Charges.Count; i++)
        {
            bool show = bounded && i < m_Capacity;
            m_Charges[i].GameObject.SetActive(show);
            if (!show) continue;
            m_Charges[i].Color = i < charge ? color : new Color(color.R, color.G, color.B, 0.25f);
        }
    }
}
