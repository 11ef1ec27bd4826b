using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Session;

namespace Gatestorm.Game.Feel;

/// <summary>
/// The live size of the player's crowd, in a bold number floating over the middle of it. The text
/// is made again only when the count changes; it pops when the crowd grows.
/// </summary>
public sealed class CrowdCounter : Component
{
    public int TeamId;
    public static readonly Color Ink = Color.FromHex("#7FC4FF");
    private Label3D? m_Label;
    private int m_Shown = -1;
    private float m_PopUntil;
    private Vector3 m_Smoothed;
    private bool m_Placed;

    /// <summary>The number on screen now (0 while hidden).</summary>
    public int Shown => Math.Max(0, m_Shown);
    public string Text => m_Label?.Text ?? "";
    public bool Visible => m_Label != null && m_Label.IsActiveAndEnabled && m_Label.Text.Length > 0;

    protected override void Awake()
    {
        var go = World.CreateObject("Crowd Count", Transform);
        m_Label = go.AddComponent(new Label3D { Size = 1.3f, Color = Ink, OutlineColor = new Color(0.05f, 0.08f, 0.2f, 0.95f) });
    }

    protected override void LateUpdate()
    {
        var label = m_Label;
        if (label == null) return;
        var sim = GameSession.Of(World).Simulation;
        int n = sim.GetUnitCount(TeamId);
        if (n != m_Shown)
        {
            if (n > m_Shown) m_PopUntil = World.Time.UnscaledTime + 0.12f;
            m_Shown = n;
            label.Text = n > 0 ? NumberText.Of(n) : "";
        }
        if (n == 0) { m_Placed = false; return; }
        // Where the label floats only shows in pixels: unseen, the count is all that is kept.
        if (!World.DrawsFrames) { m_Placed = false; return; }
        // PERF: one pass over the crowd's positions; the crowd moves as a whole, so the mean is enough.
        var units = TeamId == 0 ? sim.mAllyUnits : sim.mEnemyUnits;
        var items = units.Items;
        int count = units.Count;
        if (count == 0) return;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < count; i++) sum += items[i].Position;
        var target = sum / count + new Vector3(0f, 2.4f, 0f);
        m_Smoothed = m_Placed ? Vector3.Lerp(m_Smoothed, target, 0.25f) : target;
        m_Placed = true;
        label.Transform.Position = m_Smoothed;
        label.Size = World.Time.UnscaledTime < m_PopUntil ? 1.5f : 1.3f;
    }
}
