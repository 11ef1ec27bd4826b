using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.Meta;

/// <summary>
/// Holds the current environment theme, applies it to every registered element and, when the
/// player has reached a new theme, switches to it behind the fade.
/// </summary>
public sealed class ZoningManager : Singleton<ZoningManager>
{
    // Class-wide state and events of the current session (games side by side never share them).
    private sealed class Hub
    {
        public Action<ZoningData>? onZoningLoaded;
    }

    private static Hub StaticHub => Session.GameSession.Hub<Hub>();

    public static event Action<ZoningData>? onZoningLoaded { add => StaticHub.onZoningLoaded += value; remove => StaticHub.onZoningLoaded -= value; }

    public ZoningDataContainer? m_OptiZoningDataContainer;
    public ZoningDataContainer? m_OptiExoticZoningDataContainer;
    public ZoningTransition? m_ZoningTransition;

    private readonly List<ZoningElement> m_ZoningElements = new();
    private ZoningData? m_CurrentZoning;
    private ZoningDataContainer? m_CurrentZoningDataContainer;

    /// <summary>The player level the theme follows; the saved one unless a test says otherwise.</summary>
    public Func<int> PlayerLevel { get; set; } = () => Progression.PlayerLevelId;

    public bool IsInit { get; private set; }
    public int UnlockCount { get; private set; }
    public IReadOnlyList<ZoningElement> Elements => m_ZoningElements;

    /// <summary>The cycle in use: the exotic one while exotic play is on; chosen once.</summary>
    public ZoningDataContainer? CurrentZoningDataContainer =>
        m_CurrentZoningDataContainer ??= ExoticLevelManager.IsExoticCohort() && m_OptiExoticZoningDataContainer != null
            ? m_OptiExoticZoningDataContainer
            : m_OptiZoningDataContainer;

    public ZoningData? CurrentZoning => m_CurrentZoning;

    protected override void OnSingletonAwake()
    {
        m_CurrentZoning = CurrentZoningDataContainer?.GetZoningData(PlayerLevel());
        // Elements woken before the manager join now.
        foreach (var e in World.FindObjectsOfType<ZoningElement>()) Register(e);
    }

    public void Register(ZoningElement element)
    {
        if (m_ZoningElements.Contains(element)) return;
        m_ZoningElements.Add(element);
        element.Init();
        if (IsInit && m_CurrentZoning != null) element.ApplyZoning(m_CurrentZoning);
    }

    public void Unregister(ZoningElement element)
    {
        if (m_ZoningElements.Remove(element)) element.ResetState();
    }

    public void Load(bool resetInstancing) { if (m_CurrentZoning != null) Load(m_CurrentZoning, resetInstancing); }

    public void Load(ZoningData data, bool resetInstancing)
    {
        m_CurrentZoning = data;
        m_ZoningElements.RemoveAll(e => e.IsDestroyed);
        foreach (var e in m_ZoningElements.ToArray()) e.ApplyZoning(data);
        // Units are drawn from one sprite sheet tinted per team; nothing is instanced to re-create.
        _ = resetInstancing;
        IsInit = true;
        StaticHub.onZoningLoaded?.Invoke(data);
    }

    public void LoadAtIndex(int index, bool resetInstancing)
    {
        var c = CurrentZoningDataContainer;
        if (c != null) Load(c.GetZoningDataAtListIndex(index), resetInstancing);
    }

    /// <summary>Moves to the theme of the player's level, behind the fade when there is one.</summary>
    public void UnlockNextZoning()
    {
        var c = CurrentZoningDataContainer;
        if (c == null) return;
        m_CurrentZoning = c.GetZoningData(PlayerLevel());
        UnlockCount++;
        Log.Info($"Theme '{m_CurrentZoning.Name}' unlocked at level {PlayerLevel() + 1}.");
        if (m_ZoningTransition != null && !m_ZoningTransition.IsDestroyed && m_ZoningTransition.IsActiveAndEnabled) m_ZoningTransition.DoTransition();
        else Load(true);
    }

    /// <summary>The theme the player's level belongs to differs from the one shown: a theme was completed.</summary>
    public bool IsThemeBehind() => CurrentZoningDataContainer is { } c && m_CurrentZoning != null && c.GetZoningData(PlayerLevel()) != m_CurrentZoning;

    public int GetZoningChangeRate(int level) => CurrentZoningDataContainer?.GetCurrentZoningChangeRate(level) ?? 1;
    public int GetCurrentZoningChangeRate() => GetZoningChangeRate(PlayerLevel());
    public bool IsFirstZoning() => IsFirstZoning(PlayerLevel());
    public bool IsFirstZoning(int level) => CurrentZoningDataContainer?.IsFirstZoning(level) ?? true;
    public int GetFirstZoningChangeRate() => CurrentZoningDataContainer?.GetFirstZoningChangeRate() ?? 1;

    public static void ResetStatics() => StaticHub.onZoningLoaded = null;
}
