using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;
using Gatestorm.Game.Config;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.Rewards;

/// <summary>
/// A coin chest on a bonus level's tough target: every hit it takes is counted as coins, added
/// to the level's score when the bonus level ends.
/// </summary>
public sealed class BonusLevelChest : Component
{
    public int m_CoinPerDamageTaken = 1;
    public int m_DamagePerCoin = 1;
    public Attackable? m_AttackableComponent;
    public Label3D? m_CoinDisplay;
    public GameObject? m_CoinUIObject;
    public Transform? m_Lid;
    private Tween? m_LidPunch;

    private float m_ScoreMultiplier = 1f;
    private double m_Fraction;

    public int Coin { get; private set; }

    protected override void Awake()
    {
        m_AttackableComponent ??= GetComponent<Attackable>();
        if (m_AttackableComponent != null) m_AttackableComponent.onTakenDamage += OnDamage;
        GameMode.onGamePhaseChanged += OnGamePhaseChanged;
        // PERF: the lid's punch is made with the chest, not at its first hit in play.
        if (m_Lid != null) m_LidPunch = m_Lid.CreatePunchScale(new Vector3(0.25f), 0.2f, 4);
        ShowCount();
    }

    protected override void OnEnable()
    {
        m_CoinUIObject?.SetActive(true);
        m_ScoreMultiplier = 1f / GeneralSettings.ShootMultiplier * GeneralSettings.ShootMultiplierScoreMultiplier;
        if (!float.IsFinite(m_ScoreMultiplier) || m_ScoreMultiplier < 0f) m_ScoreMultiplier = 1f;
    }

    protected override void OnDestroy()
    {
        if (m_AttackableComponent != null) m_AttackableComponent.onTakenDamage -= OnDamage;
        GameMode.onGamePhaseChanged -= OnGamePhaseChanged;
    }

    public void OnDamage(int damage)
    {
        if (damage <= 0) return;
        // Fractions are kept, so a score factor below 1 still pays every few hits.
        m_Fraction += m_ScoreMultiplier * ((double)damage * m_CoinPerDamageTaken) / Math.Max(1, m_DamagePerCoin);
        int whole = (int)Math.Min(m_Fraction, int.MaxValue);
        m_Fraction -= whole;
        Coin = Economy.Saturate.ToInt((long)Coin + whole);
        ShowCount();
        if (m_Lid != null)
        {
            // One punch made once and played again when the last one is over: a hit comes every
            // frame, and punches started over one another would each start from a punched size.
            m_LidPunch ??= m_Lid.CreatePunchScale(new Vector3(0.25f), 0.2f, 4);
            if (!m_LidPunch.IsActive) World.Tweens.Play(m_LidPunch);
        }
    }

    // PERF: a cached text per count, no format call boxing the count at every hit.
    private void ShowCount()
    {
        if (m_CoinDisplay != null) m_CoinDisplay.Text = Feel.NumberText.Grouped(Coin);
    }

    private void OnGamePhaseChanged(GamePhase phase)
    {
        if (phase == GamePhase.SUCCESS) m_CoinUIObject?.SetActive(false);
    }

    /// <summary>Turns the bases of a bonus level's chunks into chests; the bases' own labels give way to the coin count.</summary>
    public static void AttachToBonusLevel(LevelGenerator generator, int coinPerDamage, int damagePerCoin = 1)
    {
        int chests = 0;
        foreach (var chunk in generator.LevelChunks)
        {
            var go = chunk.LDChunk?.GameObject;
            if (go == null) continue;
            foreach (var b in go.GetComponentsInChildren<StandInBase>(true))
            {
                if (b.GetComponent<BonusLevelChest>() != null) continue;
                b.m_LifeLabel?.GameObject.SetActive(false);
                var world = b.World;
                var chestGo = world.CreateObject("Chest", b.Transform);
                chestGo.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(2.6f, 1.6f, 1.8f), Offset = new Vector3(0f, 0.8f, 1.6f), Color = Color.FromHex("#B07020"), Outline = true });
                var lid = world.CreateObject("Lid", chestGo.Transform);
                lid.AddComponent(new ShapeRenderer { Shape = Shape.Cube, Size = new Vector3(2.8f, 0.5f, 2f), Offset = new Vector3(0f, 1.85f, 1.6f), Color = Color.FromHex("#FFD23F"), Outline = true });
                var labelGo = world.CreateObject("Coins", b.Transform);
                var label = labelGo.AddComponent(new Label3D { Size = 1.4f, Offset = new Vector3(0f, 2.9f, 1.6f), Color = Color.FromHex("#FFD23F") });
                b.GameObject.AddComponent(new BonusLevelChest
                {
                    m_CoinPerDamageTaken = coinPerDamage,
                    m_DamagePerCoin = damagePerCoin,
                    m_AttackableComponent = b,
                    m_CoinDisplay = label,
                    m_CoinUIObject = labelGo,
                    m_Lid = lid.Transform,
                });
                chests++;
            }
        }
        (s_Chests ??= new()).EnsureCapacity(chests);
    }

    // PERF: the chests gathered when the level ends (in play), in a list made as the level is built.
    [ThreadStatic] private static List<BonusLevelChest>? s_Chests;

    /// <summary>Coins of every chest of the level, a chest whose round was already won included.</summary>
    public static int CollectCoins(LevelGenerator? generator)
    {
        if (generator == null) return 0;
        long sum = 0;
        var chests = s_Chests ??= new();
        var chunks = generator.LevelChunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            if (chunks[i].LDChunk?.GameObject is not { } go) continue;
            go.GetComponentsInChildren(chests, includeInactive: true);
            foreach (var c in chests) sum += c.Coin;
        }
        chests.Clear();
        return Economy.Saturate.ToInt(sum);
    }
}
