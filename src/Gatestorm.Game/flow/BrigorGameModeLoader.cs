using Gatestorm.Game.Crowd;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Player;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Flow;

/// <summary>The main game's loader; it holds the scene references the main game mode needs.</summary>
public class BrigorGameModeLoader : OOTBGameModeLoader
{
    public LevelGenerator? m_LevelGenerator;
    public PlayerTransporter? m_Transporter;
    public Player.Player? m_Player;
    public CrowdController? m_PlayerCrowd;
    /// <summary>The main enemy crowd (its kills are counted) and any others.</summary>
    public List<CrowdController> m_EnemyCrowds = new();
    public MainCamera? m_Camera;
    public GameControllerBridge? m_Bridge;
    public LoadingScreen? m_LoadingScreen;
    public EffectorsController? m_EffectorsController;
    public IncrementalData? m_RewardIncremental;
    public RandomMultiplier? m_RandomEndRewardMultiplier;
    /// <summary>Called with the player level before each level is built (chunk contents may grow with it).</summary>
    public Action<int>? m_BeforeGenerate;
}
