using Gatestorm.Engine.Diagnostics;
using Gatestorm.Game.Config;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Flow;

/// <summary>
/// The main game mode: runs a level from the home screen to success or failure. Each round is a
/// chunk whose bases must fall; the rig is then carried to the next chunk and the next round
/// wakes at the player's first touch. Kills are counted in rounds and paid as coins at the end.
/// </summary>
public partial class BrigorGameMode : GameMode<BrigorGameModeLoader>
{
    public const string HAPTIC_KEY = "Haptic";

    public float m_RVMultiplier = 2f;
    public bool ShowFSBeforeEnd { get; set; }

    private Multiplier m_LastEndRewardMultiplier = Multiplier.Zero;
    private bool m_IsCountingKill;
    private bool m_ListenToInputDown;
    private Action<System.Numerics.Vector3>? m_OnTouchInNewChunk;
    private bool m_ChunksOpponentsActivated;
    private Func<bool>? m_GameOverChecker;
    /// <summary>
    /// The crowd whose deaths were hooked in Load, kept so that Unload detaches from that same
    /// object even if the loader's list has changed since.
    /// </summary>
    private CrowdController? m_CountedCrowd;
    private bool m_LineSubscribed;

    /// <summary>The round events of the current session.</summary>
    internal sealed class RoundEvents
    {
        public Action<BrigorGameMode, int>? OpponentKilled;
        public Action<LevelChunk?>? StartChunk;
        public Action<LevelChunk?>? CompletedChunk;
    }

    private static RoundEvents Events => Session.GameSession.Hub<RoundEvents>();

    public static event Action<BrigorGameMode, int>? onOpponentKilled { add => Events.OpponentKilled += value; remove => Events.OpponentKilled -= value; }
    public static event Action<LevelChunk?>? onStartChunk { add => Events.StartChunk += value; remove => Events.StartChunk -= value; }
    public static event Action<LevelChunk?>? onCompletedChunk { add => Events.CompletedChunk += value; remove => Events.CompletedChunk -= value; }

    /// <summary>
    /// Zero-based round index. OnPointComplete raises it before the ride, so after the last round
    /// it equals ChunkCount: with three chunks it runs 0, 1, 2 and then 3, which
    /// OnArrivedToNextPoint takes as the win.
    /// </summary>
    public int CurrentChunkID { get; private set; }
    public int ChunkCount { get; private set; }
    /// <summary>
    /// Counts single kills during play, but EndGame overwrites it with the converted amount. Read
    /// RawKillCount afterwards for the number of units killed.
    /// </summary>
    public int KillCount { get; private set; }
    public int RawKillCount { get; private set; }
    public int PreviousKillCount { get; private set; }
    /// <summary>
    /// Sum of the extra gains of the chunks won so far. It is added to the kills before the coin
    /// rate is applied, so it is worth as much per point as a kill.
    /// </summary>
    public int Gain { get; private set; }
    public bool IsInTransition { get; private set; }
    public bool IsBonusLevel { get; private set; }
    public float RVMultiplier => m_RVMultiplier;
    /// <summary>Coins paid for the last level, multiplier included.</summary>
    public int LastLevelCoins { get; private set; }
    /// <summary>The player level the last level was played at (0-based).</summary>
    public int LastLevelPlayed { get; private set; }
    public bool ListensForFirstTouch => m_ListenToInputDown;
    public bool OpponentsActivated => m_ChunksOpponentsActivated;

    private BrigorGameModeLoader? L => m_GameModeLoader;
    public LevelGenerator? LevelGenerator => L?.m_LevelGenerator;
    public LevelChunk? CurrentChunk => LevelGenerator?.GetLevelChunk(CurrentChunkID);
    public CrowdController? PlayerCrowdController => L?.m_PlayerCrowd;
    public CrowdController? EnemyCrowdController => L != null && L.m_EnemyCrowds.Count > 0 ? L.m_EnemyCrowds[0] : null;
    public LoadingScreen? Curtain => L?.m_LoadingScreen;

    public static bool IsHapticEnabled
    {
        // A missing entry reads as 1, so haptics are on until they are switched off. The setter
        // also updates the platform at once, while Load applies the stored value at start.
        get => Platform.GamePrefs.Store.GetInt(HAPTIC_KEY, 1) == 1;
        set
        {
            Platform.GamePrefs.Store.SetInt(HAPTIC_KEY, value ? 1 : 0);
            Platform.Haptics.Enabled = value;
        }
    }

    /// <summary>
    /// A checker that returns false makes OnPlayerLineCrossed ignore the crossing. With null, a
    /// crossing goes straight on to the revive offer and then to failure.
    /// </summary>
    public void SetFinalGameOverChecker(Func<bool>? checker) => m_GameOverChecker = checker;

    public override void Load(GameModeLoader gameModeLoader)
    {
        base.Load(gameModeLoader);
        L?.m_Transporter?.Initialize();
        Simulation.PlayerLine.onCrossed += OnPlayerLineCrossed;
        m_LineSubscribed = true;
        m_CountedCrowd = EnemyCrowdController;
        if (m_CountedCrowd != null) m_CountedCrowd.onUnitDie += OnOpponentUnitDie;
        Platform.Haptics.Enabled = IsHapticEnabled;
        MakeClearCrowdCalls();
        LoadFeatures();
    }

    public override void Unload()
    {
        if (m_LineSubscribed) Simulation.PlayerLine.onCrossed -= OnPlayerLineCrossed;
        m_LineSubscribed = false;
        if (m_CountedCrowd != null) m_CountedCrowd.onUnitDie -= OnOpponentUnitDie;
        m_CountedCrowd = null;
        StopListeningForTouch();
        UnloadFeatures();
        // Comes last because it clears the loader, after which L and all that is reached through
        // it are null.
        base.Unload();
    }

    /// <summary>
    /// Works on the level that is still standing, so OnEnterMainMenu calls it before generating a
    /// new one. Dropping the touch listener matters when a level is left before its first touch:
    /// the old handler would otherwise survive into the next level.
    /// </summary>
    public virtual void Reinitialize()
    {
        StopPowerUp();
        StopAllOpponents();
        L?.m_Transporter?.Reinitialize();
        InitializePlayer();
        m_PowerUpController?.Init(L?.m_Player, LevelGenerator);
        CurrentChunkID = 0;
        KillCount = 0;
        RawKillCount = 0;
        PreviousKillCount = 0;
        Gain = 0;
        IsInTransition = false;
        StopListeningForTouch();
        ReinitializeFeatures();
    }

    public override void OnEnterMainMenu()
    {
        Reinitialize();
        m_IsCountingKill = false;
        var gen = LevelGenerator;
        if (gen != null)
        {
            L?.m_BeforeGenerate?.Invoke(Progression.PlayerLevelId);
            // True means the bonus level has been built already, so the normal generation must
            // then be skipped.
            IsBonusLevel = GenerateBonusLevel(gen);
            if (!IsBonusLevel) gen.GenerateLevel();
        }
        else IsBonusLevel = false;
        if (PlayerCrowdController != null)
        {
            if (IsBonusLevel) PlayerCrowdController.SetBonusLevelMode();
            else if (IsAILevel(gen?.GetLevelChunk(0))) PlayerCrowdController.SetAIGameMode();
            else PlayerCrowdController.SetNormalGameMode();
        }
        // Read only after generation, since the old count belongs to the previous level.
        ChunkCount = gen?.ChunkCount ?? 0;
        // Keeps the player from steering or firing in the menu; StartRound lifts it.
        SetPlayerOnTransitionMode(true);
        var transporter = L?.m_Transporter;
        // An empty path has no first point to stand on, so the transporter then stays where
        // Reinitialize left it.
        if (transporter != null && gen != null && gen.Path.Count > 0)
        {
            var p0 = gen.Path[0];
            transporter.Transform.SetPositionAndRotation(p0.Position, p0.Rotation);
            transporter.SetPath(gen.GetPathFromIndex(0));
        }
        // Only the first round's elements take part until it is fought.
        L?.m_Bridge?.OnChunkStarted(CurrentChunk?.LDChunk?.GameObject);
        if (PlayerCrowdController != null)
        {
            PlayerCrowdController.DisableDeathTheatrics = true;
            PlayerCrowdController.ClearUnits();
        }
        ClearEnemyUnits(0f, true);
        L?.m_Camera?.ResetCameraPosition();
        ChangeSubPhase(GameSubPhase.NONE);
        m_PowerUpController?.CheckPowerUpAvailability();
    }

    public override void OnEnterInGame()
    {
        // Taken now because EndGame moves the progression on: a level won at 4 still reads 4 here
        // while the player level is already 5.
        LastLevelPlayed = Progression.PlayerLevelId;
        LastLevelCoins = 0;
        LastVideoExtra = 0;
        var gen = LevelGenerator;
        if (gen != null && gen.HasStartChunk && L?.m_Transporter != null) MoveToFirstChunk();
        else StartFirstChunk();
    }

    private void MoveToFirstChunk()
    {
        // The start chunk is only travelled over and is not a round, so CurrentChunkID stays 0 and
        // StartFirstChunk runs as the arrival callback. OnEnterInGame has already checked that the
        // transporter exists.
        ChangeSubPhase(GameSubPhase.ROUND_TRANSITION);
        IsInTransition = true;
        SetPlayerOnTransitionMode(true);
        LevelGenerator?.StartChunk?.StepBase?.EnableColliders(false);
        L!.m_Transporter!.MoveToNextPoint(StartFirstChunk, -1f);
    }

    public void StartFirstChunk()
    {
        if (!IsPlaying) return;
        m_ChunksOpponentsActivated = false;
        StartRound(firstRound: true);
        // With a power-up on offer the bases wait for the first touch, so the player can take it first.
        if (WaitForPowerUpTouch())
        {
            ListenForTouch();
        }
        else ActivateOpponents(0);
        StartBonusLevelTimer();
        Log.Debug("Round 1 started");
    }

    /// <summary>What every round start shares; the bases wake separately.</summary>
    private void StartRound(bool firstRound)
    {
        // Special rounds run their units at their own speeds.
        var chunk = CurrentChunk;
        Crowd.UnitSpeedConfigurations.CurrentConfig = IsMultiFaction(chunk) ? "MultiFaction_Specific"
            : !firstRound && IsAILevel(chunk) ? "AI_Specific"
            : GeneralSettings.CurrentUnitSpeedConfiguration;
        L?.m_Bridge?.OnChunkStarted(CurrentChunk?.LDChunk?.GameObject);
        var t = CurrentChunk?.Template;
        L?.m_Player?.OnStartChunk(t?.OverrideMaxXMovement ?? false, t?.OverrideMaxXMovementValue ?? 0f);
        SetPlayerOnTransitionMode(false);
        // PERF: the calls a won round asks for are made as it starts, not in the frame it is won.
        m_OnPointComplete ??= OnPointComplete;
        m_OnArrived ??= OnArrivedToNextPoint;
        ChangeSubPhase(GameSubPhase.ROUND_PLAY);
        m_IsCountingKill = true;
        IsInTransition = false;
        if (PlayerCrowdController != null) PlayerCrowdController.DisableDeathTheatrics = false;
        if (EnemyCrowdController != null) EnemyCrowdController.DisableDeathTheatrics = false;
        Events.StartChunk?.Invoke(CurrentChunk);
    }

    private void OnInputDownInNewChunk(System.Numerics.Vector3 _)
    {
        // Removes itself first, so one touch wakes the bases and later touches in the round do
        // nothing here.
        StopListeningForTouch();
        if (!IsPlaying || IsInTransition) return;
        ActivateOpponents(CurrentChunkID);
    }

    // The round's first touch wakes its bases: heard after every other listener of the press.
    private void ListenForTouch()
    {
        m_ListenToInputDown = true;
        Session.GameSession.Current.InputDownAfterAll = m_OnTouchInNewChunk ??= OnInputDownInNewChunk;
    }

    private void StopListeningForTouch()
    {
        if (!m_ListenToInputDown) return;
        m_ListenToInputDown = false;
        var session = Session.GameSession.Current;
        if (session.InputDownAfterAll == m_OnTouchInNewChunk) session.InputDownAfterAll = null;
    }

    private void ActivateOpponents(int chunkId)
    {
        var content = LevelGenerator?.GetLevelChunk(chunkId)?.Content;
        m_ChunksOpponentsActivated = true;
        if (content == null)
        {
            if (LevelGenerator != null) Log.Error($"Round {chunkId + 1} has no content to fight.");
            return;
        }
        content.ActivateOpponents(m_OnPointComplete ??= OnPointComplete);
    }

    // Made once: the round's opponents are woken at its first touch, in play.
    private Action? m_OnPointComplete;

    private void StopAllOpponents()
    {
        var gen = LevelGenerator;
        if (gen == null) return;
        // By index: the chunks come as a read-only list, whose enumerator would be boxed (at a level's end, in play).
        var chunks = gen.LevelChunks;
        for (int i = 0; i < chunks.Count; i++) chunks[i].Content?.Stop();
    }

    /// <summary>
    /// Effectors run only during ROUND_PLAY; every other sub-phase stops them. On an AI chunk they
    /// act on enemy units as well as the player's, and the units jump on a boost. A chunk without
    /// level data gets an empty effector list.
    /// </summary>
    public override void OnGameSubPhaseChanged(GameSubPhase subPhase)
    {
        base.OnGameSubPhaseChanged(subPhase);
        var effectors = L?.m_EffectorsController;
        if (effectors == null || effectors.IsDestroyed) return;
        if (subPhase != GameSubPhase.ROUND_PLAY)
        {
            effectors.Stop();
            return;
        }
        var ld = CurrentChunk?.LDChunk;
        effectors.Init(ld?.m_Effectors ?? []);
        bool ai = IsAILevel(CurrentChunk);
        if (L?.m_Player?.Shoot != null) L.m_Player.Shoot.m_UnitsJumpOnBoost = ai;
        effectors.SetCollisionLayerMask(ai ? Elements.ECollisionLayerMasks.PLAYER_AND_ENEMY : Elements.ECollisionLayerMasks.PLAYER);
    }

    /// <summary>
    /// Subscribers receive the running total, not the step: the third kill of a level passes 3.
    /// </summary>
    internal void OnOpponentUnitDie()
    {
        if (!m_IsCountingKill) return;
        KillCount++;
        Events.OpponentKilled?.Invoke(this, KillCount);
    }

    /// <summary>Called back when every base of the current round has fallen.</summary>
    public void OnPointComplete()
    {
        if (CurrentChunk?.Content?.IsActive == true || !IsPlaying) return;
        m_ChunksOpponentsActivated = false;
        m_IsCountingKill = false;
        ChangeSubPhase(GameSubPhase.ROUND_TRANSITION);
        IsInTransition = true;
        SetPlayerOnTransitionMode(true);
        var won = CurrentChunk;
        // The round's kills go to the missions before an early end converts the count.
        ReportKillsToMissions();
        won?.StepBase?.EnableColliders(false);
        LevelGenerator?.HideChunk(CurrentChunkID);
        CurrentChunkID++;
        // Swept off quietly: a burst for every soldier at once would snow over the lane.
        if (PlayerCrowdController != null) PlayerCrowdController.DisableDeathTheatrics = true;
        PlayerCrowdController?.ClearUnits();
        // Units still running up the lane when the last base fell.
        ClearPlayerCrowdLater(0.5f);
        Gain += won?.LDChunk?.m_AdditionalGain ?? 0;
        if (IsExoticLevel(won)) EndGame(true);
        else if (L?.m_Transporter != null && LevelGenerator != null)
            L.m_Transporter.MoveToNextPoint(m_OnArrived ??= OnArrivedToNextPoint, LevelGenerator.HideDuration);
        else OnArrivedToNextPoint();
        Events.CompletedChunk?.Invoke(won);
    }

    // PERF: the sweep after a won round is a delayed call kept and played again, not a new tween
    // and closure in the frame the round ends. One still waiting is left as it is and another kept
    // call is played; a few are made with the level, more only if rounds are won faster than that.
    private List<ClearCrowdCall> m_ClearCrowdCalls = new();
    private const int ClearCrowdCallsMadeAhead = 3;

    /// <summary>Clears its crowd's units once its delay is over, if the round is still in transition then.</summary>
    private sealed class ClearCrowdCall
    {
        private readonly BrigorGameMode m_Mode;
        private CrowdController? m_Crowd;

        public ClearCrowdCall(BrigorGameMode mode, Engine.Scene.World world)
        {
            m_Mode = mode;
            Tween = world.Tweens.Create(0f, static _ => { }).OnComplete(Clear);
        }

        public Engine.Tweening.Tween Tween { get; }

        public void Play(CrowdController crowd, float delay)
        {
            m_Crowd = crowd;
            crowd.World.Tweens.Play(Tween.SetDelay(delay));
        }

        private void Clear()
        {
            var crowd = m_Crowd;
            m_Crowd = null;
            if (crowd != null && !crowd.IsDestroyed && m_Mode.IsInTransition) crowd.ClearUnits();
        }
    }

    private void MakeClearCrowdCalls()
    {
        var world = L?.World;
        if (world == null) return;
        while (m_ClearCrowdCalls.Count < ClearCrowdCallsMadeAhead) m_ClearCrowdCalls.Add(new ClearCrowdCall(this, world));
    }

    private void ClearPlayerCrowdLater(float delay)
    {
        var crowd = PlayerCrowdController;
        if (crowd == null || crowd.IsDestroyed) return;
        ClearCrowdCall? call = null;
        foreach (var c in m_ClearCrowdCalls)
            if (!c.Tween.IsActive) { call = c; break; }
        if (call == null) m_ClearCrowdCalls.Add(call = new ClearCrowdCall(this, crowd.World));
        call.Play(crowd, delay);
        // Enemy units left on a won round would walk into the next one.
        ClearEnemyUnits(0f, true);
    }

    // Made once: the move to the next round is asked for in the frame a round is won.
    private Action? m_OnArrived;

    /// <summary>A copy for play; what a mode keeps made for its own rounds (bound to it) the copy makes again.</summary>
    public override GameMode Clone()
    {
        var copy = (BrigorGameMode)base.Clone();
        copy.m_OnArrived = null;
        copy.m_OnPointComplete = null;
        copy.m_ClearCrowdCalls = new();
        copy.m_OnTouchInNewChunk = null;
        copy.m_ListenToInputDown = false;
        return copy;
    }

    public void OnArrivedToNextPoint()
    {
        if (!IsPlaying || GetCurrentPhase() != GamePhase.GAME) return;
        if (CurrentChunkID >= ChunkCount)
        {
            EndGame(true);
            return;
        }
        if (PlayerCrowdController != null) PlayerCrowdController.DisableDeathTheatrics = false;
        ListenForTouch();
        m_PowerUpController?.CheckPowerUpAvailability();
        StartRound(firstRound: false);
    }

    /// <summary>
    /// Freezes or frees shooting, steering and the shared input together. Each call with true must
    /// be followed by one with false before the player can act again; StartRound makes that call.
    /// </summary>
    public void SetPlayerOnTransitionMode(bool on)
    {
        var player = L?.m_Player;
        if (player != null)
        {
            if (player.Shoot != null) player.Shoot.FreezeShot = on;
            player.Center = on;
            player.IgnoreInput = on;
        }
        var input = GameInput.Instance;
        if (input != null && !input.IsDestroyed)
        {
            if (on) input.Disable();
            else input.Enable();
        }
    }

    private void InitializePlayer()
    {
        var player = L?.m_Player;
        if (player == null) return;
        player.Initialize();
    }

    private void OnPlayerLineCrossed()
    {
        // A crossing counts only in open play. Testing the prompt keeps further crossings from
        // failing the level while the player is still deciding on a revive.
        if (!IsPlaying || IsInTransition || m_ReviveHandler?.IsPrompting == true) return;
        if (m_GameOverChecker != null && !m_GameOverChecker()) return;
        // When the offer is shown the level stays open, and failure is left to the revive
        // handling.
        if (TryPromptRevive()) return;
        EndGame(false);
    }

    /// <summary>The level events go out with this game's counters (tries, first fail, coins, quality).</summary>
    public override void OnSetProgressionEventHandler() =>
        m_ProgressionEventHandler = new BrigorEventHandler(m_GameModeLoader?.World.Time);

    public override void EndGame(bool isSuccess)
    {
        // base.EndGame clears IsPlaying, so this test keeps a second call from paying the reward
        // again.
        if (!IsPlaying) return;
        m_IsCountingKill = false;
        EndFeatures();
        // The order matters: save the raw count, convert it, then let a win adjust it, because the
        // reward below is computed from the final KillCount.
        RawKillCount = KillCount;
        KillCount = GeneralSettings.ConvertKills(KillCount);
        if (isSuccess) KillCount = CountWonLevel(KillCount);
        int reward = CalculateBaseReward();
        // The base reward is paid on failure too; only a win draws a multiplier on top.
        IncrementalCurrency.AddCurrency(reward);
        LastLevelCoins = reward;
        if (isSuccess)
        {
            var table = L?.m_RandomEndRewardMultiplier ?? RandomMultiplier.Default;
            m_LastEndRewardMultiplier = table.SelectRandomMultiplier(L!.World.Random);
            GiveRandomlyMultipliedReward();
        }
        StopAllOpponents();
        // Reads KillCount as the score and the player level as the level name, then changes the
        // phase. The coins must therefore be settled before it and the progression raised after
        // it, or the event would name the next level.
        base.EndGame(isSuccess);
        // A bonus level counts on its own counter only.
        if (IsBonusLevel) Progression.IncrementPlayerBonusLevel();
        else if (isSuccess) Progression.IncrementPlayerLevel();
        // LastLevelCoins holds the base alone after a failure, and base plus extra after a win.
        Progression.IncrementPlayerCumulatedCurrency(LastLevelCoins);
        // The lifetime kills and wins that unlock cannons are counted once, by the missions hook.
    }

    public int CalculateBaseReward()
    {
        // Without reward data each kill pays one coin. At 1.5 per kill, 20 kills and a gain of 5
        // give 37.5, floored to 37. The sum is made as a long so that large counts cannot wrap.
        float perKill = L?.m_RewardIncremental?.GetCurrentValue() ?? 1f;
        return Saturate.FloorToInt((double)perKill * ((long)KillCount + Gain));
    }

    public void GetLastRewardMultiplier(out Multiplier selected, out RandomMultiplier? table)
    {
        selected = m_LastEndRewardMultiplier;
        // Null when the loader has no table; the draw then came from RandomMultiplier.Default.
        table = L?.m_RandomEndRewardMultiplier;
    }

    /// <summary>Pays the drawn multiplier's extra over the base reward; never takes coins back.</summary>
    public void GiveRandomlyMultipliedReward()
    {
        // EndGame has already paid this base, so only the difference is added. A base of 37 with
        // amount 2 adds 37 more and records 74. KillCount and Gain must not change between the two
        // steps.
        int b = CalculateBaseReward();
        int extra = ExtraFor(b, m_LastEndRewardMultiplier.m_Amount, 1f);
        IncrementalCurrency.AddCurrency(extra);
        LastLevelCoins = Saturate.ToInt((long)b + extra);
    }

    /// <summary>
    /// What a factor adds over what was paid: base × amount × (factor − 1), where the first factor
    /// (factor 1) pays base × (amount − 1). A factor or amount below 1 adds nothing rather than
    /// taking coins back.
    /// </summary>
    public static int ExtraFor(int baseReward, float amount, float factor)
    {
        // With base 100 and amount 3, factor 1 gives 100 × 2 = 200, bringing the paid total to
        // 300. Factor 2 then gives 300 × 1 = 300, for a total of 600, which is 100 × 3 × 2.
        double extra = factor <= 1f
            ? baseReward * ((double)amount - 1.0)
            : (double)amount * baseReward * ((double)factor - 1.0);
        // An amount of 0.5 on base 100 comes to -50 here and is raised to 0.
        return Math.Max(0, Saturate.FloorToInt(extra));
    }

    public override void OnEnterSuccess()
    {
        // A finger still held on the lane must not go on firing behind the end screen.
        SetPlayerOnTransitionMode(true);
        PlayerCrowdController?.ClearUnits();
        // Leaving ROUND_PLAY this way also stops the effectors, through OnGameSubPhaseChanged.
        ChangeSubPhase(GameSubPhase.NONE);
    }

    public override void OnEnterFailure()
    {
        SetPlayerOnTransitionMode(true);
        CurrentChunk?.Content?.Stop();
        ChangeSubPhase(GameSubPhase.NONE);
    }

    public override void GoHome()
    {
        StopBonusLevelTimer();
        ClearEnemyUnits(0f, true);
        // Entering the main menu rebuilds the level, so the timer and the enemy units of the old
        // one are dealt with first.
        base.GoHome();
    }

    /// <summary>Home behind the loading curtain.</summary>
    public override void RequestGoHome()
    {
        var curtain = Curtain;
        if (curtain == null || curtain.IsDestroyed) { GoHome(); return; }
        // A press during a running transition is dropped, so a double tap does not go home twice.
        if (curtain.IsBusy) return;
        curtain.Show(GoHome);
        curtain.Hide();
    }

    /// <summary>PLAY behind the loading curtain; with <paramref name="viaHome"/> the level is built anew first (retry).</summary>
    public void RequestPlay(bool viaHome = false)
    {
        var curtain = Curtain;
        void Go()
        {
            // Play needs the fresh level that entering the main menu builds, so any other phase
            // goes home first. The phase is read when the curtain runs this, not when the button
            // was pressed.
            if (viaHome || GetCurrentPhase() != GamePhase.MAIN_MENU) GoHome();
            Play();
        }
        if (curtain == null || curtain.IsDestroyed) { Go(); return; }
        if (curtain.IsBusy) return;
        curtain.Show(Go);
        curtain.Hide();
    }

    public void ClearEnemyUnits(float time, bool disableTheatrics)
    {
        if (L == null) return;
        foreach (var crowd in L.m_EnemyCrowds)
        {
            if (crowd == null || crowd.IsDestroyed) continue;
            crowd.DisableDeathTheatrics = disableTheatrics;
            crowd.ClearUnits();
        }
    }

    public static bool IsAILevel(LevelChunk? chunk) => chunk?.LDChunk?.ContainsTag(ELDChunkTags.AI_CHUNK) == true;
    public static bool IsMultiFaction(LevelChunk? chunk) => chunk?.LDChunk?.ContainsTag(ELDChunkTags.MULTI_FACTION_CHUNK) == true;
    public static bool IsExoticLevel(LevelChunk? chunk) => IsAILevel(chunk) || IsMultiFaction(chunk);

    public override string? GetProgressionEventLevel()
    {
        // PERF: asked at a level's start and again at its end: the name of the last level asked is kept.
        int id = Progression.PlayerLevelId;
        if (m_ProgressionLevelName == null || id != m_ProgressionLevelId)
        {
            m_ProgressionLevelName = id.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
            m_ProgressionLevelId = id;
        }
        return m_ProgressionLevelName;
    }

    private string? m_ProgressionLevelName;
    private int m_ProgressionLevelId;

    public override int GetProgressionEventScore() => KillCount;

    /// <summary>Drops the round events' subscribers; for a fresh scene and tests.</summary>
    internal static void ResetRoundEvents()
    {
        // Works on the hub object because the static events only allow adding and removing single
        // handlers.
        var events = Events;
        events.OpponentKilled = null;
        events.StartChunk = null;
        events.CompletedChunk = null;
        ResetFeatureEvents();
    }
}
