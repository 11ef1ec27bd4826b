using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Meta;

namespace Gatestorm.Game.UI;

/// <summary>
/// The home screen's dots: the levels of the current theme, the exotic ones marked, the current
/// one pointed at.
/// </summary>
public sealed class ExoticLevelProgressBar : Component
{
    public ZoningDisplay? m_ZoningDisplay;
    public List<ExoticLevelProgressBarLevelIcon> m_StepIcons = new();
    public float m_Width = 640f;

    private Func<int> PlayerLevel => ZoningManager.Instance?.PlayerLevel ?? (() => Progression.PlayerLevelId);

    protected override void Awake()
    {
        if (m_ZoningDisplay != null) m_ZoningDisplay.m_OnZoningChange += OnZoningChange;
    }

    protected override void OnDestroy()
    {
        if (m_ZoningDisplay != null && !m_ZoningDisplay.IsDestroyed) m_ZoningDisplay.m_OnZoningChange -= OnZoningChange;
    }

    private void OnZoningChange() => Display(PlayerLevel() + 1);

    // While the gauge still has to unlock the new theme, the old theme's dots stay up.
    protected override void OnEnable() => Display(m_ZoningDisplay?.IsUnlockFull() == true ? PlayerLevel() : PlayerLevel() + 1);

    /// <summary>Shows the dots around level number <paramref name="currentProgress"/> (1-based).</summary>
    public void Display(int currentProgress)
    {
        var zoning = ZoningManager.Instance;
        var exotic = ExoticLevelManager.Instance;
        var c = zoning?.CurrentZoningDataContainer;
        if (c == null) return;
        int p = Math.Max(1, currentProgress), q = p - 1;
        int f = c.GetFirstZoningChangeRate();
        int d = c.GetCurrentZoningChangeRate(q);
        bool first = c.IsFirstZoning(q);
        // Every zone counts its dots from its own first level, so the current level is always among them.
        int start = first ? p - q % f : p - (q - f) % d;
        float spacing = m_Width / Math.Max(1, Math.Min(d, m_StepIcons.Count));
        for (int i = 0; i < m_StepIcons.Count; i++)
        {
            var icon = m_StepIcons[i];
            if (i < d)
            {
                int id = start + i;
                // Levels to come follow the exotic rule; levels behind keep their place in the pattern
                // (the rule reads the counter of today, which has moved past them).
                bool special = id >= p ? exotic?.IsExoticLevel(id - 1) == true
                    : exotic != null && ExoticLevelManager.s_UseExoticLevel && id % Math.Max(1, exotic.m_LevelsRequiredBeforeUnlock) == 0;
                icon.Display(special, id, p);
                var rt = icon.GetComponent<RectTransform>();
                if (rt != null) rt.AnchoredPosition = new Vector2((i - (Math.Min(d, m_StepIcons.Count) - 1) / 2f) * spacing, rt.AnchoredPosition.Y);
            }
            else icon.Hide();
        }
    }
}
