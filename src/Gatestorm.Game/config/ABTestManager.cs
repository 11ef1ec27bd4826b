using Gatestorm.Engine.Content;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Randomness;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Config;

/// <summary>
/// Applies the player's A/B cohort once a run: the level data it plays and the unit pools'
/// templates. The cohort comes from the remote values; a player the remote values say nothing
/// about is drawn into one of the cohort table's once, and keeps it.
/// </summary>
public sealed class ABTestManager : Component
{
    public const string c_MultiFactionSpeedConfig = "MultiFaction_Specific";
    public const string c_AISpeedConfig = "AI_Specific";
    public const string c_SimplerGameAndroidSpeedConfig = "SimplerGame_Android";
    public const string LEVELS_2_7_HOLDOUT = "Levels_2_7_Holdout";
    public const string LEVELS_2_12 = "Levels_2_12";

    /// <summary>The holdout's memory of used chunks is trimmed whole at this many entries.</summary>
    public const int HoldoutChunkMemory = 12;

    public ICohortLevelGenerator? m_LevelGenerator;
    public List<PoolDataConfig> m_UnitsPoolDataConfig = new();
    public CohortTable? m_Cohorts;

    /// <summary>The level data name applied this run; null until the remote values were read.</summary>
    public string? AppliedLevelDatas { get; private set; }

    protected override void Awake()
    {
        var remote = RemoteValues.Current;
        if (remote.GetItem<LevelDatasConfig>() != null) return;
        var table = m_Cohorts ??= LoadCohorts();
        // Its own generator, seeded from the run's: the draw must not shift the game's numbers.
        var random = new GameRandom(World.Random.Seed ^ 0x5EED);
        remote.SetItem(new LevelDatasConfig { levelDatasName = CohortAssignment.GetOrDraw(GamePrefs.Store, table, random) });
    }

    // The local remote values are ready as soon as they are read: apply before the first frame.
    protected override void Start() => OnRemoteValuesReady();

    protected override void OnDestroy()
    {
        foreach (var pool in m_UnitsPoolDataConfig) pool.ApplyConfig("");
    }

    public void OnRemoteValuesReady()
    {
        var config = RemoteValues.Current.GetItem<LevelDatasConfig>();
        if (config == null)
        {
            Log.Warning("Could not get level datas config for AB testing");
            return;
        }
        LoadABTestedLevelDatas(config.levelDatasName ?? "");
    }

    public void LoadABTestedLevelDatas(string levelDatasName)
    {
        AppliedLevelDatas = levelDatasName;
        if (string.IsNullOrEmpty(levelDatasName)) return;
        switch (levelDatasName)
        {
            case LEVELS_2_7_HOLDOUT:
                m_LevelGenerator?.UseLevelDatas(LEVELS_2_7_HOLDOUT);
                m_LevelGenerator?.ConfigureChunkMemory(save: false, clearCount: -1, trimAt: HoldoutChunkMemory);
                break;
            case LEVELS_2_12:
                m_LevelGenerator?.UseLevelDatas(LEVELS_2_12);
                break;
        }
        foreach (var pool in m_UnitsPoolDataConfig) pool.ApplyConfig("");
    }

    /// <summary>The lighter unit speeds of the simpler game.</summary>
    public static void LoadSimplerGame() => GeneralSettings.CurrentUnitSpeedConfiguration = c_SimplerGameAndroidSpeedConfig;

    private static CohortTable LoadCohorts()
    {
        try { return ContentLoader.FindDefault().Load<CohortTable>(CohortTable.File); }
        catch (ContentException e)
        {
            Log.Error($"Cohorts could not be loaded ({e.Message}); every player plays the authored levels.");
            return new CohortTable();
        }
    }
}
