using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Economy;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Fever;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// Plays whole levels from the home screen as a fair average player: buys the cheapest upgrade it
/// can afford, presses PLAY, holds to fire, and aims at a good gate of the chunk most of the time
/// (not always the best), reacting with a delay. Reports each finished level as one JSON line.
/// </summary>
public sealed class LevelAutoplay : Component
{
    /// <summary>Where the finger rests on the lane, in view pixels.</summary>
    public Vector2 FingerAt = new(270f, 560f);
    public float MenuDelay = 0.6f;
    public float EndScreenDelay = 1.6f;
    public float BestGateChance = 0.7f;
    public float DefendChance = 0.75f;
    /// <summary>How far up the lane an enemy is noticed.</summary>
    public float ThreatDistance = 15f;
    public float MinReaction = 0.3f, MaxReaction = 0.8f;
    public float MinRethink = 1.8f, MaxRethink = 3.2f;

    public Player.Player? Player;
    public ShootFever? Fever;
    public PowerUpController? PowerUps;
    /// <summary>Watch the reward video at the end of every this many levels.</summary>
    public int RewardVideoEvery = 3;
    /// <summary>Stop after this many finished levels; none plays on.</summary>
    public int? Levels;
    public Action<string>? Report;

    private GamePhase m_Phase = (GamePhase)(-1);
    private float m_PhaseSince;
    private bool m_Bought;
    private bool m_Holding;
    private float m_PressAt = -1f;
    private float m_NextThink;
    private float m_PendingX = float.NaN;
    private float m_ApplyAt;
    private float m_LevelStart;
    private int m_FiredAtStart;
    private int m_RoundsWon;
    private bool m_Reported;
    private string[] m_Chunks = [];
    private Dictionary<string, int> m_Upgrades = new();
    private int m_FeverAtStart;
    private float m_FeverAim = 1f;
    private bool m_PendingSuccess;
    private bool m_RewardVideoAsked;
    private Rewards.SuccessScreen? m_SuccessScreen;
    private readonly List<Gate> m_Gates = new();
    private readonly List<Gate> m_Row = new();

    public int LevelsFinished { get; private set; }
    public int Wins { get; private set; }
    public bool Done => Levels is int n && LevelsFinished >= n;
    public List<string> Lines { get; } = new();

    /// <summary>Raised once the asked number of levels is finished.</summary>
    public event Action? Finished;

    protected override void Awake()
    {
        BrigorGameMode.onCompletedChunk += OnRoundWon;
        BrigorGameMode.onStartChunk += OnRoundStart;
    }

    protected override void OnDestroy()
    {
        BrigorGameMode.onCompletedChunk -= OnRoundWon;
        BrigorGameMode.onStartChunk -= OnRoundStart;
    }

    private void OnRoundWon(LevelChunk? _) => m_RoundsWon++;

    private void OnRoundStart(LevelChunk? _)
    {
        // A new round: the finger lifts and comes back down after a reaction time.
        Release();
        m_PressAt = World.Time.Time + World.Random.Range(MinReaction, MaxReaction);
        m_NextThink = m_PressAt;
        m_PendingX = float.NaN;
    }

    protected override void Update()
    {
        if (m_LinePending && !m_InPlayFrame) WriteLine();
        if (GameMode.Current is not BrigorGameMode mode) return;
        var phase = mode.GetCurrentPhase();
        float now = World.Time.Time;
        // Nothing is pressed while a video break plays; it ends by itself.
        if (Platform.RewardedVideos.Service is Platform.LocalRewardedVideo { IsShowing: true }) return;
        if (phase != m_Phase)
        {
            m_Phase = phase;
            m_PhaseSince = now;
            OnPhaseEntered(mode, phase);
        }
        switch (phase)
        {
            case GamePhase.MAIN_MENU: UpdateMenu(mode, now); break;
            case GamePhase.GAME: UpdateGame(mode, now); break;
            default: UpdateEnd(phase, now); break;
        }
    }

    private void OnPhaseEntered(BrigorGameMode mode, GamePhase phase)
    {
        switch (phase)
        {
            case GamePhase.MAIN_MENU:
                m_Bought = false;
                Release();
                break;
            case GamePhase.GAME:
                m_LevelStart = World.Time.Time;
                m_FiredAtStart = Player?.Shoot?.UnitsFired ?? 0;
                m_RoundsWon = 0;
                m_Reported = false;
                var gen = mode.LevelGenerator;
                m_Chunks = gen == null ? [] : gen.LevelChunks.Select(c => c.Template?.Name ?? "?").ToArray();
                SizeGateLists(gen);
                m_Upgrades = UpgradeCatalog.Current.All.ToDictionary(u => u.Key, u => u.GetCurrentStep());
                m_FeverAtStart = Fever?.FeverShots ?? 0;
                PickFeverAim();
                break;
            case GamePhase.SUCCESS:
                Release();
                // Reported once the leaderboard has settled, so the line carries the new rank.
                m_PendingSuccess = true;
                m_RewardVideoAsked = false;
                break;
            case GamePhase.FAILURE:
                Release();
                ReportLevel(mode, false);
                break;
        }
    }

    private void UpdateMenu(BrigorGameMode mode, float now)
    {
        if (Done || now - m_PhaseSince < MenuDelay || mode.Curtain?.IsBusy == true) return;
        if (!m_Bought)
        {
            m_Bought = true;
            BuyCheapest();
            CityChores();
        }
        // A cannon just won opens its reveal over PLAY: take the new cannon, then go back.
        Click("Cannon Equip Button");
        Click("Cannon Back Button");
        // The city may have opened by itself the first time: back home first.
        Click("City Back Button");
        // A power-up on offer is always taken.
        if (Click(PowerUpUI.OfferButtonName)) return;
        Click("Play Button");
    }

    /// <summary>The cheapest next step of any upgrade that the balance covers.</summary>
    public static IncrementalData? BuyCheapest()
    {
        IncrementalData? best = null;
        foreach (var u in UpgradeCatalog.Current.All)
            if (u.IsNextStepBuyable() && (best == null || u.GetPrice() < best.GetPrice())) best = u;
        best?.Buy();
        return best;
    }

    /// <summary>Collects the city's chest and grows the city whenever it can, as a player would between levels.</summary>
    public static void CityChores()
    {
        var city = Meta.BaseBuildingSystem.Current;
        if (city?.IsInitialized != true) return;
        if (city.CanCollect()) city.Collect();
        while (city.CanUpgrade()) city.UpgradeCity();
    }

    private void UpdateGame(BrigorGameMode mode, float now)
    {
        if (now - m_PhaseSince > MenuDelay && Click("Revive Button")) return;
        var input = Gatestorm.Game.Player.GameInput.Instance;
        if (input == null) return;
        if (mode.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY && Click(PowerUpUI.OfferButtonName)) return;
        if (mode.GetCurrentSubPhase() != GameSubPhase.ROUND_PLAY || mode.IsInTransition)
        {
            Release();
            return;
        }
        if (!m_Holding && m_PressAt >= 0f && now >= m_PressAt && mode.Curtain?.IsRaising != true)
        {
            m_Holding = true;
            input.ScriptedDown(FingerAt);
        }
        // Lifting the finger once the gauge reaches the tier aimed at fires the fever unit.
        if (m_Holding && Fever != null && Fever.GetChargePercent >= m_FeverAim)
        {
            Release();
            PickFeverAim();
            m_PressAt = now + World.Random.Range(MinReaction, MaxReaction);
        }
        if (now >= m_NextThink)
        {
            m_NextThink = now + World.Random.Range(MinRethink, MaxRethink);
            // Enemies running at the line come first, most of the time; then the gates.
            float threat = ThreatX();
            m_PendingX = !float.IsNaN(threat) && World.Random.Value < DefendChance ? threat : ChooseGateX(mode);
            m_ApplyAt = now + World.Random.Range(MinReaction, MaxReaction);
        }
        if (!float.IsNaN(m_PendingX) && now >= m_ApplyAt && Player != null)
        {
            Player.SetMovement(Vector3.UnitX * (m_PendingX - Player.LocalPhysicPosition.X));
            m_PendingX = float.NaN;
        }
    }

    /// <summary>The lateral spot of the nearest enemy unit on the lane ahead, or NaN when none is close.</summary>
    private float ThreatX()
    {
        var bridge = Simulation.GameControllerBridge.Instance;
        var rig = Player?.Transform;
        if (bridge == null || rig == null) return float.NaN;
        float best = ThreatDistance, x = float.NaN;
        var units = bridge.Units;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (u.CrowdController == null || u.CrowdController.m_TeamID == 0) continue;
            Vector3 d = u.Transform.Position - rig.Position;
            float ahead = Vector3.Dot(d, rig.Forward);
            if (ahead <= 0f || ahead >= best) continue;
            best = ahead;
            x = Vector3.Dot(d, rig.Right);
        }
        return x;
    }

    // PERF: the gate lists get room for the level's busiest chunk at its start, not in its rounds.
    private void SizeGateLists(LevelGenerator? gen)
    {
        if (gen == null) return;
        foreach (var chunk in gen.LevelChunks)
        {
            if (chunk.LDChunk == null) continue;
            // Inactive ones too: an upper bound of what a round finds awake.
            chunk.LDChunk.GameObject.GetComponentsInChildren(m_Gates, includeInactive: true);
            m_Row.EnsureCapacity(m_Gates.Count);
        }
        m_Gates.Clear();
    }

    /// <summary>The lateral spot of the gate chosen in the nearest row: usually its best, sometimes any.</summary>
    private float ChooseGateX(BrigorGameMode mode)
    {
        var ld = mode.CurrentChunk?.LDChunk;
        var rig = Player?.Transform;
        if (ld == null || rig == null) return 0f;
        // PERF: lists kept between calls and plain loops: no allocation while playing.
        var gates = m_Gates;
        ld.GameObject.GetComponentsInChildren(gates);
        if (gates.Count == 0) return World.Random.Range(-1.5f, 1.5f);
        Vector3 origin = rig.Position, forward = rig.Forward;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < gates.Count; i++)
        {
            float a = Vector3.Dot(gates[i].Transform.Position - origin, forward);
            if (a > 0f && a < nearest) nearest = a;
        }
        if (float.IsPositiveInfinity(nearest)) nearest = 0f;
        var row = m_Row;
        row.Clear();
        for (int i = 0; i < gates.Count; i++)
            if (MathF.Abs(Vector3.Dot(gates[i].Transform.Position - origin, forward) - nearest) < 1.5f) row.Add(gates[i]);
        if (row.Count == 0) row.AddRange(gates);
        Gate pick;
        if (World.Random.Value < BestGateChance)
        {
            // The first of the highest multiplier, as a stable sort would put first.
            pick = row[0];
            for (int i = 1; i < row.Count; i++)
                if (row[i].CurrentMultiplier > pick.CurrentMultiplier) pick = row[i];
        }
        else pick = row[World.Random.Range(0, row.Count)];
        gates.Clear();
        row.Clear();
        // Not dead centre: a person's aim wanders a little.
        return Vector3.Dot(pick.Transform.Position - origin, rig.Right) + World.Random.Range(-0.5f, 0.5f);
    }

    private void PickFeverAim()
    {
        var tiers = Fever?.Tiers;
        m_FeverAim = tiers == null || tiers.Count == 0 || Fever?.IsTiered != true ? 1f : tiers[World.Random.Range(0, tiers.Count)].m_RequiredPercent;
    }

    private void UpdateEnd(GamePhase phase, float now)
    {
        if (phase == GamePhase.SUCCESS && m_PendingSuccess)
        {
            // PERF: the screen is looked for each frame until it settles; the scene is walked
            // again only once the one found is gone.
            if (m_SuccessScreen is not { IsDestroyed: false, GameObject.ActiveInHierarchy: true })
                m_SuccessScreen = World.FindObjectsOfType<Rewards.SuccessScreen>().FirstOrDefault();
            var screen = m_SuccessScreen;
            if (screen != null && screen.Stage != "offer") return;
            m_PendingSuccess = false;
            if (GameMode.Current is BrigorGameMode m) ReportLevel(m, true);
        }
        if (Done || now - m_PhaseSince < EndScreenDelay) return;
        if (GameMode.Current is BrigorGameMode { Curtain.IsBusy: true }) return;
        if (phase == GamePhase.SUCCESS && !m_RewardVideoAsked && RewardVideoEvery > 0 && LevelsFinished % RewardVideoEvery == 0)
        {
            if (Click("RV Reward Button") || Click("Minigame Button")) { m_RewardVideoAsked = true; return; }
        }
        // The minigame's video starts a moment after the press.
        if (m_RewardVideoAsked && now - m_LastClick < 1.5f) return;
        Click(phase == GamePhase.SUCCESS ? "Continue Button" : "Retry Button");
    }

    // PERF: a level lost in round play ends in a frame of play: its line's values are taken then,
    // into this kept record, and the line is written on the next frame, out of play. A level
    // ended out of play (a won one, reported once its screen settles) is written at once.
    private sealed class LevelLine
    {
        public int Level, Rounds, RoundsWon, Kills, Coins, UnitsFired, FeverShots, Rank, Rescued, CityLevel;
        public bool Won, Revived, Bonus, Exotic;
        public double Seconds;
        public float? Multiplier;
        public string? PowerUp, Theme;
        public string[] Chunks = [];
        public Dictionary<string, int> Upgrades = new();
    }

    private readonly LevelLine m_Line = new();
    private bool m_LinePending;
    // Whether this frame is one of round play: the last late update saw the round being played.
    private bool m_InPlayFrame;

    protected override void LateUpdate() =>
        m_InPlayFrame = GameMode.Current?.GetCurrentSubPhase() == GameSubPhase.ROUND_PLAY;

    private void ReportLevel(BrigorGameMode mode, bool won)
    {
        if (m_Reported) return;
        m_Reported = true;
        LevelsFinished++;
        if (won) Wins++;
        var line = m_Line;
        line.Level = mode.LastLevelPlayed + 1;
        line.Won = won;
        line.Seconds = Math.Round(World.Time.Time - m_LevelStart, 2);
        line.Rounds = mode.ChunkCount;
        line.RoundsWon = m_RoundsWon;
        line.Kills = mode.KillCount;
        line.Coins = mode.LastLevelCoins;
        line.UnitsFired = (Player?.Shoot?.UnitsFired ?? 0) - m_FiredAtStart;
        line.Multiplier = won ? LastMultiplier(mode) : null;
        line.FeverShots = (Fever?.FeverShots ?? 0) - m_FeverAtStart;
        line.PowerUp = PowerUps?.CurrentState == PowerUpState.Using ? PowerUps.CurrentAvailablePowerUp?.Name : null;
        line.Revived = mode.WasRevived;
        line.Bonus = mode.IsBonusLevel;
        line.Rank = Platform.GamePrefs.Store.GetInt(UI.LeaderboardLayoutView.RankKey, 0);
        line.Chunks = m_Chunks;
        line.Upgrades = m_Upgrades;
        line.Exotic = BrigorFeatureHooks.Instance?.IsPlayingExotic ?? false;
        line.Theme = Meta.ZoningManager.Instance?.CurrentZoning?.Name;
        line.Rescued = won ? BrigorFeatureHooks.Instance?.LastRescued ?? 0 : 0;
        line.CityLevel = Meta.BaseBuildingSystem.Current?.GetCurrentCityLevel() ?? 0;
        m_LinePending = true;
        // The run's last line at once: the run ends with it.
        if (!m_InPlayFrame || Done) WriteLine();
    }

    private void WriteLine()
    {
        m_LinePending = false;
        var l = m_Line;
        var line = new Dictionary<string, object?>
        {
            ["level"] = l.Level,
            ["result"] = l.Won ? "success" : "failure",
            ["seconds"] = l.Seconds,
            ["rounds"] = l.Rounds,
            ["roundsWon"] = l.RoundsWon,
            ["kills"] = l.Kills,
            ["coins"] = l.Coins,
            ["unitsFired"] = l.UnitsFired,
            ["multiplier"] = l.Multiplier,
            ["feverShots"] = l.FeverShots,
            ["powerUp"] = l.PowerUp,
            ["revived"] = l.Revived,
            ["bonus"] = l.Bonus,
            ["rank"] = l.Rank,
            ["chunks"] = l.Chunks,
            ["upgrades"] = l.Upgrades,
            ["exotic"] = l.Exotic,
            ["theme"] = l.Theme,
            ["rescued"] = l.Rescued,
            ["cityLevel"] = l.CityLevel,
            // Read as the line is written (its state is read through formatted keys): pets unlock only on the home screen.
            ["pets"] = Meta.PetUnlocks.Current?.Unlocked.Select(p => p.Id).ToArray() ?? [],
        };
        string json = JsonSerializer.Serialize(line);
        Lines.Add(json);
        Report?.Invoke(json);
        if (Done) Finished?.Invoke();
    }

    private void Release()
    {
        if (!m_Holding) return;
        m_Holding = false;
        Gatestorm.Game.Player.GameInput.Instance?.ScriptedUp();
    }

    private static float? LastMultiplier(BrigorGameMode mode)
    {
        mode.GetLastRewardMultiplier(out var m, out _);
        return m.m_Amount;
    }

    private float m_LastClick = -10f;

    // PERF: only enabled buttons can be clicked, and those keep a list of themselves, so the
    // scene (thousands of pooled units) is walked only when two pressable buttons share the
    // name: the one met first in the scene is pressed, as a walk of it would find.
    private bool Click(string buttonName)
    {
        UIButton? found = null;
        bool several = false;
        var buttons = World.Buttons.Items;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.Name != buttonName || !b.CanClick) continue;
            if (found != null) { several = true; break; }
            found = b;
        }
        if (found == null) return false;
        if (several) found = FirstInScene(buttonName) ?? found;
        found.Click();
        m_LastClick = World.Time.Time;
        return true;
    }

    // Apart from Click: a lambda there would capture the name and allocate on every call.
    private UIButton? FirstInScene(string buttonName)
    {
        foreach (var b in World.FindObjectsOfType<UIButton>())
            if (b.Name == buttonName && b.CanClick) return b;
        return null;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{LevelsFinished} levels, {Wins} won");
}
