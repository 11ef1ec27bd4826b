/*
 * Replays the city's level-ups on the building slots until the picture matches the level held by
 * BaseBuildingSystem. Awake numbers the slots, catches up from level 0 and leaves the town hidden;
 * Show and the upgrade event catch up again. m_CurrentID counts the built slots, which fill the
 * list from the front, and m_CurrentLevel counts the levels replayed. Each choice depends on a
 * seed taken from the level and on the slots as earlier levels left them, so levels must be
 * applied in order and one at a time.
 */
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Meta;

/// <summary>
/// The town. Each city level changes three building slots, chosen by a rule seeded with the
/// level, so a city level always looks the same however it was reached; a sign marks where the
/// next change will happen. The chest and the residents follow the city.
/// </summary>
public sealed class PlayerBaseVisual : Component
{
    public const int c_GraphicUpgradesPerLevel = 3;
    public const int c_RandomPrecision = 1000000;

    public Curve m_NewBuyToUpgradeRatioCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve m_NewResidentUnlockCurve = Curve.Linear(0f, 0.15f, 1f, 1f);
    public BaseBuildingSystem? m_BaseBuildingSystem;
    public Camera? m_BaseSpecificCamera;
    public PlayerBaseChest? m_Chest;
    public List<PlayerBaseResident> m_Residents = new();
    public List<PlayerBaseBuildingSlot> m_Slots = new();

    private int m_CurrentID;
    private int m_CurrentLevel;
    private float m_LastUpdate = -1f;

    public bool IsVisible { get; private set; }
    public int CurrentLevel => m_CurrentLevel;
    public int BuiltSlots => m_CurrentID;

    protected override void Awake()
    {
        for (int i = 0; i < m_Slots.Count; i++)
        {
            // While frozen, the replay stores levels without redrawing or playing a build effect
            // for each change; the single Refresh below then draws the result.
            m_Slots[i].FreezeVisualUpgrade = true;
            // The ID equals the list index, which BuildSlot and UpgradeSlot rely on when they
            // index by it.
            m_Slots[i].Init(i, 0, EState.FREE, false);
        }
        CatchUp(false);
        foreach (var s in m_Slots)
        {
            s.FreezeVisualUpgrade = false;
            s.Refresh();
        }
        RefreshChest();
        RefreshResidents(false);
        BaseBuildingSystem.onCityUpgraded += OnCityUpgraded;
        BaseBuildingSystem.onBeforeCollect += OnBeforeCollect;
        BaseBuildingSystem.onAfterCollect += OnAfterCollect;
        Hide();
    }

    /// <summary>
    /// The events are static and would keep calling this town after its end if it stayed
    /// subscribed.
    /// </summary>
    protected override void OnDestroy()
    {
        BaseBuildingSystem.onCityUpgraded -= OnCityUpgraded;
        BaseBuildingSystem.onBeforeCollect -= OnBeforeCollect;
        BaseBuildingSystem.onAfterCollect -= OnAfterCollect;
    }

    private void CatchUp(bool haptic)
    {
        int target = m_BaseBuildingSystem?.GetCurrentCityLevel() ?? 0;
        while (m_CurrentLevel < target) LevelUp(haptic);
    }

    public void Show()
    {
        if (m_BaseSpecificCamera != null) m_BaseSpecificCamera.Enabled = true;
        CatchUp(false);
        RefreshChest();
        RefreshResidents(false);
        // Comes after RefreshResidents because it skips residents that are not visible.
        SetAliveResidents(true);
        IsVisible = true;
    }

    public void Hide()
    {
        if (m_BaseSpecificCamera != null) m_BaseSpecificCamera.Enabled = false;
        IsVisible = false;
        SetAliveResidents(false);
    }

    protected override void Update()
    {
        if (!IsVisible) return;
        // Redraws the chest about once a second while the town is open; the negative start value
        // lets the first visible frame through.
        if (m_LastUpdate >= 0f && World.Time.Time - m_LastUpdate < 1f) return;
        m_LastUpdate = World.Time.Time;
        RefreshChest();
    }

    private void OnCityUpgraded(BaseBuildingSystem _)
    {
        while (m_CurrentLevel < (m_BaseBuildingSystem?.GetCurrentCityLevel() ?? 0)) LevelUp(true);
        RefreshChest();
        RefreshResidents(true);
    }

    private void OnBeforeCollect(BaseBuildingSystem s) => m_Chest?.Collect(s.GetChestFillPercent());
    private void OnAfterCollect(BaseBuildingSystem s, int _) => RefreshChest();

    public void LevelUp(bool haptic)
    {
        for (int k = 0; k < c_GraphicUpgradesPerLevel; k++)
        {
            // Gives each change its own seed: level 0 uses 0, 1 and 2, level 1 uses 3, 4 and 5.
            int seed = c_GraphicUpgradesPerLevel * m_CurrentLevel + k;
            // A result of -1, from the draw or because every built slot is at its maximum, falls
            // through to building a new slot. With no slot left either, the change is skipped but
            // the level still counts.
            int u = IsNextLevelUpgrade(seed) ? GetNextSlotIDToUpgrade(seed) : -1;
            if (u >= 0) UpgradeSlot(u);
            else if (m_CurrentID < m_Slots.Count) BuildSlot(m_CurrentID++);
        }
        if (haptic) Haptics.Play(HapticTypes.MediumImpact);
        int old = m_CurrentLevel++;
        // Equals 3 * (old + 1), the seed of the next level's first change, so the sign and the
        // later LevelUp reach the same choice.
        DisplayNextElement(c_GraphicUpgradesPerLevel * old + c_GraphicUpgradesPerLevel);
    }

    public bool IsNextLevelUpgrade(int seed)
    {
        if (m_CurrentID >= m_Slots.Count) return true;
        int r = new Random(seed).Next(0, c_RandomPrecision);
        // The curve gives the chance of upgrading instead of building: with the default line and 5
        // of 20 slots built it is 0.25, so about one draw in four upgrades.
        return m_NewBuyToUpgradeRatioCurve.Evaluate(m_CurrentID / (float)Math.Max(1, m_Slots.Count)) >= r / (float)c_RandomPrecision;
    }

    public int GetNextSlotIDToUpgrade(int seed)
    {
        // Copies the built slots, so the shuffle leaves the order of m_Slots alone.
        var built = m_Slots.Take(m_CurrentID).ToList();
        var rnd = new Random(seed);
        // Each position swaps with any position of the whole list (a plain, slightly biased shuffle kept for its fixed results).
        for (int i = 0; i < built.Count; i++)
        {
            int j = rnd.Next(0, built.Count);
            (built[i], built[j]) = (built[j], built[i]);
        }
        foreach (var s in built)
            if (s.Level < s.MaxLevel) return s.ID;
        return -1;
    }

    public void BuildSlot(int id) => m_Slots[id].SetState(EState.BUILDING, m_Slots[id].Level + 1, false);
    public void UpgradeSlot(int id) => m_Slots[id].SetState(EState.BUILDING, m_Slots[id].Level + 1, false);

    /// <summary>Marks the slot the next level's first change acts on; none when nothing is left to build or upgrade.</summary>
    public void DisplayNextElement(int seed)
    {
        // Stays -1 when nothing is left, which matches no slot ID and so clears every mark.
        int target = -1;
        int u = IsNextLevelUpgrade(seed) ? GetNextSlotIDToUpgrade(seed) : -1;
        if (u >= 0) target = u;
        else if (m_CurrentID < m_Slots.Count) target = m_CurrentID;
        foreach (var s in m_Slots)
            if (s.IsNext != (s.ID == target)) s.SetNext(s.ID == target);
    }

    public float GetLevelPercent()
    {
        // The added one is taken off again below: with a maximum level of 20, city level 5 gives 5
        // / 20 = 0.25.
        int levels = (m_BaseBuildingSystem?.GetMaxLevel() ?? 1) + 1;
        // The city table holds two levels or more (checked at load); one would divide by zero.
        return levels <= 1 ? 1f : m_CurrentLevel / (float)(levels - 1);
    }

    public float GetChestFillingPercent() => m_BaseBuildingSystem?.GetChestFillPercent() ?? 0f;

    public void RefreshChest() => m_Chest?.Display(GetLevelPercent(), GetChestFillingPercent());

    public void RefreshResidents(bool animate)
    {
        float b = m_NewResidentUnlockCurve.Evaluate(GetLevelPercent());
        int n = m_Residents.Count;
        // With four residents the thresholds are 0.01, 0.25, 0.5 and 0.75; the 0.01 floor keeps
        // the first one away when the curve gives 0.
        for (int i = 0; i < n; i++) m_Residents[i].SetVisible(b >= MathF.Max(0.01f, i / (float)n), animate);
    }

    public void SetAliveResidents(bool alive)
    {
        foreach (var r in m_Residents)
            if (r.IsVisible) r.SetAlive(alive);
    }

    /// <summary>What each slot shows, for checks that the same level always looks the same.</summary>
    public string Signature() => string.Join(",", m_Slots.Select(s => $"{s.Level}{(s.IsNext ? "*" : "")}"));
}
