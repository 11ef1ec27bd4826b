using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Tweening;
using Gatestorm.Game.Config;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Levels;

/// <summary>
/// A plain enemy base: a life worn down by the player's units and a door that sends a wave of
/// enemy soldiers down the lane every few seconds while its round runs.
/// </summary>
public sealed class StandInBase : Attackable, IOpponentElement, IChunkElement, IChunkBase
{
    public float m_WaveEvery = 2f;
    public int m_WaveCount = 3;
    public float m_FirstWaveDelay = 1f;
    public float m_SpreadX = 0.8f;
    public Label3D? m_LifeLabel;
    /// <summary>Debris thrown up when the tower falls.</summary>
    public ParticleSystem? m_Debris;
    public float m_CollapseTime = 0.35f;

    private OpponentBridge? m_Bridge;
    private CrowdController? m_Crowd;
    private bool m_Active;
    private bool m_Fallen;
    private float m_NextWave;
    private int m_ShownLife = -1;

    public event Action? onDestroyed;

    public int TeamId => TeamID;
    public int MaxLife => GetMaxLife();
    int IOpponentElement.CurrentLife => CurrentLife;
    bool IOpponentElement.CanBeDamaged => CanBeDamaged;
    public bool IsRunning => m_Active;
    public int WavesFired { get; private set; }

    protected override void Awake()
    {
        if (TeamID <= 0) TeamID = 1;
        Init();
        m_Bridge = GetComponent<OpponentBridge>();
        m_Bridge?.Init(this);
        RefreshLabel();
    }

    protected override void Start()
    {
        foreach (var c in World.FindObjectsOfType<CrowdController>())
            if (c.m_TeamID == TeamID) { m_Crowd = c; break; }
    }

    public void ActivateInChunk(bool activate) => m_Bridge?.ActivateInChunk(activate);

    public void Activate()
    {
        if (!IsAlive) return;
        m_Active = true;
        m_NextWave = World.Time.Time + m_FirstWaveDelay;
    }

    public void Stop() => m_Active = false;

    public void TakeDamageFromGameController(int damage) => TakeDamage(damage);

    public override void Die()
    {
        base.Die();
        m_Active = false;
    }

    protected override void Update()
    {
        RefreshLabel();
        if (!IsAlive)
        {
            // Leave the simulation outside its tick: the fall is reported from inside it.
            if (!m_Fallen)
            {
                m_Fallen = true;
                // Out of the fight at once; the tower then crumbles into the ground.
                if (m_Bridge != null) m_Bridge.Enabled = false;
                if (m_LifeLabel != null) m_LifeLabel.Enabled = false;
                m_Debris?.Play();
                Transform.TweenScale(new Vector3(1.15f, 0.05f, 1.15f), m_CollapseTime).SetEase(Engine.Tweening.Ease.InBack)
                    .OnComplete(() => { if (!GameObject.IsDestroyed) GameObject.SetActive(false); });
                onDestroyed?.Invoke();
            }
            return;
        }
        if (!m_Active || m_WaveEvery <= 0f || World.Time.Time < m_NextWave) return;
        m_NextWave = World.Time.Time + m_WaveEvery;
        FireWave();
    }

    private void FireWave()
    {
        if (m_Crowd == null) return;
        int n = Math.Max(1, (int)MathF.Round(m_WaveCount * GeneralSettings.EnemySpawnMultiplier));
        var bridge = GameControllerBridge.Instance;
        Vector3 dir = bridge != null && bridge.EnemyUnitDirection != Vector3.Zero ? bridge.EnemyUnitDirection : Transform.Forward;
        for (int i = 0; i < n; i++)
        {
            float x = n == 1 ? 0f : (i / (float)(n - 1) - 0.5f) * 2f * m_SpreadX;
            Vector3 p = Transform.TransformPoint(new Vector3(x, 0f, 1.7f + World.Random.Range(0f, 0.6f)));
            m_Crowd.AddUnit(p, dir, m_Crowd.m_UnitPool, false);
        }
        WavesFired++;
    }

    // PERF: the life's text is made when the label is drawn, not at each of the many hits a frame.
    private static readonly Func<int, string> s_LifeText = Feel.NumberText.Of;

    private void RefreshLabel()
    {
        if (m_LifeLabel == null || m_ShownLife == CurrentLife) return;
        m_ShownLife = CurrentLife;
        m_LifeLabel.SetNumber(Math.Max(0, CurrentLife), s_LifeText);
    }
}
