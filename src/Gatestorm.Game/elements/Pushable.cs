using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Elements;

/// <summary>
/// A chunk element the two sides push: the ally units in its ally area push one way and the enemy
/// units in its enemy area the other, each with their total life. It moves by the difference,
/// sampled a few times a second, shows it, and takes the colour of the side that is winning.
/// </summary>
public abstract class Pushable : Component, IPushableElement, IChunkElement
{
    public float m_RefreshRate = 0.25f;
    /// <summary>Speed per unit of force difference (world units, or degrees for a tilt, per second).</summary>
    public float m_VelocityByPusher = 0.1f;
    public Label3D? m_DiffText;
    public Color m_AllyColor = Color.FromHex("#3C8DFF");
    public Color m_EnemyColor = Color.FromHex("#E8463C");
    public Color m_NeutralColor = Color.FromHex("#B8B8B8");
    public ShapeRenderer? m_BlockRenderer;
    public float m_DeathDuration = 0.6f;

    public GeoRectangleTrigger? m_AllyTriggerArea;
    public GeoRectangleTrigger? m_EnemyTriggerArea;

    protected PushableBridge? mPushableBridge;
    protected bool m_AllySide;
    protected bool m_HasSide;
    protected float m_ElapsedPercent;
    protected bool m_IsDying;
    protected float m_RefreshTimer;
    protected int m_Diff;

    public int AllyPower { get; set; }
    public int EnemyPower { get; set; }

    public GeoRectangleTrigger? AllyTriggerArea => m_AllyTriggerArea;
    public GeoRectangleTrigger? EnemyTriggerArea => m_EnemyTriggerArea;

    public int Diff => m_Diff;
    public float ElapsedPercent => m_ElapsedPercent;
    public bool IsDying => m_IsDying;
    public bool IsDead { get; private set; }

    protected override void Awake()
    {
        mPushableBridge = GetComponent<PushableBridge>();
        if (mPushableBridge == null)
        {
            Log.Error("Failed to find a PushableBridge Component on " + Name);
            return;
        }
        mPushableBridge.Init(this);
        if (m_BlockRenderer != null) m_BlockRenderer.Color = m_NeutralColor;
    }

    protected override void OnDisable() => StopAllRoutines();

    public void ActivateInChunk(bool activate) => mPushableBridge?.ActivateInChunk(activate);

    protected override void FixedUpdate()
    {
        if (m_IsDying || IsDead) return;
        UpdateMovement(m_Diff);
        if (World.Time.Time < m_RefreshTimer) return;
        m_RefreshTimer = World.Time.Time + m_RefreshRate;
        m_Diff = AllyPower - EnemyPower;
        m_ElapsedPercent = GetElapsedPercent();
        if (m_ElapsedPercent < 0f || m_ElapsedPercent > 1f)
        {
            m_IsDying = true;
            StartDeathAnimation();
        }
        else UpdateVisuals(m_Diff);
    }

    protected abstract void UpdateMovement(int _UnitDiff);

    /// <summary>The size of the difference on the label, and the winning side's colour; a tie changes no colour.</summary>
    protected virtual void UpdateVisuals(int _UnitDiff)
    {
        if (m_DiffText != null) m_DiffText.Text = _UnitDiff == int.MinValue ? "2147483648" : Feel.NumberText.Of(Math.Abs(_UnitDiff));
        if ((m_AllySide || !m_HasSide) && _UnitDiff < 0) SetSide(false);
        else if ((!m_AllySide || !m_HasSide) && _UnitDiff > 0) SetSide(true);
    }

    private void SetSide(bool ally)
    {
        m_AllySide = ally;
        m_HasSide = true;
        if (m_BlockRenderer != null) m_BlockRenderer.Color = ally ? m_AllyColor : m_EnemyColor;
    }

    /// <summary>Progress along the track: 0 at the start, 1 at the end; outside means it left the track.</summary>
    public abstract float GetElapsedPercent();

    protected virtual void StartDeathAnimation() => Die();

    /// <summary>Hidden, which also takes it out of the simulation.</summary>
    protected virtual void Die()
    {
        IsDead = true;
        GameObject.SetActive(false);
    }
}
