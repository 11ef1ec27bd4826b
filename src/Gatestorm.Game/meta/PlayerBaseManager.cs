using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.Meta;

/// <summary>
/// Shows the town behind the city menu. The town is built the first time it is asked for, on a
/// later frame as a scene load would be, and kept for the rest of the run. A town that cannot be
/// built lowers the curtain and returns home with an error rather than leaving the curtain up.
/// </summary>
public sealed class PlayerBaseManager : Singleton<PlayerBaseManager>
{
    /// <summary>The level's curtain (it wakes only when first raised, so its class-wide instance may not be this world's yet).</summary>
    private LoadingScreen? Curtain =>
        (GameMode.Current as BrigorGameMode)?.Curtain is { IsDestroyed: false } c ? c
        : LoadingScreen.Instance is { IsDestroyed: false } i && i.World == World ? i : null;

    public BaseBuildingSystem? m_System;
    /// <summary>Builds the town; it may throw or give none, which counts as a failed load.</summary>
    public Func<World, PlayerBaseVisual?>? m_LoadTown;

    private PlayerBaseVisual? m_PlayerBaseVisual;
    private bool m_Added, m_Loaded;

    public BaseBuildingSystem? System => m_System;
    public PlayerBaseVisual? Visual => m_PlayerBaseVisual;
    public bool IsLoaded => m_Loaded;
    public bool IsLoading => m_Added && !m_Loaded;

    /// <summary>Called when the town could not be shown.</summary>
    public event Action? onLoadFailed;

    public void Show()
    {
        if (!m_Added)
        {
            m_Added = true;
            StartRoutine(Load());
            return;
        }
        if (m_Loaded) ShowLoaded();
    }

    private IEnumerator<object?> Load()
    {
        yield return null;
        PlayerBaseVisual? town = null;
        try { town = m_LoadTown?.Invoke(World); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"The town could not be built: {e.Message}");
        }
        if (town == null || town.IsDestroyed)
        {
            Log.Error("ERROR, couldn't find PlayerBaseVisual after loading the town.");
            // Try again next time the city is opened.
            m_Added = false;
            onLoadFailed?.Invoke();
            Curtain?.Hide();
            yield break;
        }
        m_PlayerBaseVisual = town;
        m_Loaded = true;
        ShowLoaded();
    }

    private void ShowLoaded()
    {
        m_PlayerBaseVisual?.Show();
        Curtain?.Hide(0.1f);
    }

    public void Hide() => m_PlayerBaseVisual?.Hide();
}
