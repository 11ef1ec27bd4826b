using Gatestorm.Engine.Content;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Config;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Performance;

/// <summary>
/// Turns the quality level into gameplay and physics values: the general settings' three
/// factors and the physics solver's iterations, rewritten at every change of level. It also
/// takes the frame-rate samples of the automatic quality, one per refresh span of real time.
/// </summary>
public sealed class PerformanceAdapter : Component
{
    public Settings[] m_Settings = [];
    public QualityContent? m_Content;
    /// <summary>The device as the rank sees it; null measures this machine.</summary>
    public DeviceInfo? m_Device;
    /// <summary>False holds the level still (repeatable runs): <see cref="m_Quality"/>, else the saved level, else the highest.</summary>
    public bool m_Measure = true;
    public int? m_Quality;

    private AutoQualityService? m_Service;
    private double m_SpanStart = -1;
    private int m_SpanFrames;

    public float BudgetMultiplier { get; private set; } = 1f;

    protected override void Awake()
    {
        var content = m_Content ??= LoadContent();
        if (m_Settings.Length == 0) m_Settings = content.settings;
        ApplyAutoQuality();
        ApplySettings();
        ApplyFarClip();
        AutoQuality.qualityChanged += QualityChanged;
    }

    protected override void OnDestroy() => AutoQuality.qualityChanged -= QualityChanged;

    /// <summary>Starts the current session's automatic quality once: the saved level or the device's rank.</summary>
    public void ApplyAutoQuality()
    {
        m_Service = AutoQuality.Service;
        if (m_Service != null && m_Service.IsAssessed) return;
        var content = m_Content!;
        m_Service = new AutoQualityService(content.autoQuality, content.levels.Length, GamePrefs.Store);
        AutoQuality.Service = m_Service;
        if (!m_Measure) m_Service.FixQuality(m_Quality);
        else m_Service.AssessQuality(m_Device ?? content.device.Measured());
    }

    /// <summary>The values of the current level's entry; with no entry for it nothing changes.</summary>
    public void ApplySettings()
    {
        int level = AutoQuality.QualityLevel;
        Settings? entry = null;
        foreach (var s in m_Settings)
        {
            if (s.m_QualityLevel != level) continue;
            entry = s;
            break;
        }
        if (entry == null) return;
        World.Physics.SolverIterations = entry.m_SolverIterations;
        GeneralSettings.ShootMultiplier = entry.m_ShootMultiplier;
        GeneralSettings.ShootMultiplierScoreMultiplier = entry.ShootMultiplierScoreMultiplier;
        GeneralSettings.EnemySpawnMultiplier = entry.m_EnemySpawnMultiplier;
        BudgetMultiplier = entry.m_BudgetMultiplier;
    }

    /// <summary>Helps weak levels: half of what their shoot factor lacks of 1 is given back and taken off the enemy.</summary>
    public void LoadLowQualityHelp()
    {
        foreach (var s in m_Settings)
        {
            if (s.m_ShootMultiplier >= 1f) continue;
            float a = (1f - s.m_ShootMultiplier) * 0.5f;
            s.m_ShootMultiplier += a;
            s.m_EnemySpawnMultiplier = Math.Max(0f, s.m_EnemySpawnMultiplier - a);
        }
        ApplySettings();
    }

    public void QualityChanged(int level)
    {
        ApplySettings();
        ApplyFarClip();
    }

    /// <summary>When the tuning asks for it, every camera sees as far as the level allows (the last distance serves all higher levels).</summary>
    public void ApplyFarClip()
    {
        var data = m_Service?.Data;
        if (data is not { updateFarclip: true } || data.farclipDistances is not { Length: > 0 } distances) return;
        int level = AutoQuality.QualityLevel;
        float far = distances[Math.Clamp(level, 0, distances.Length - 1)];
        foreach (var camera in World.FindObjectsOfType<Camera>(includeInactive: true)) camera.Far = far;
    }

    protected override void Update()
    {
        var service = m_Service;
        if (service == null || service.IsFixed || !service.Data.useRefreshLoop) return;
        // The mean over the span, not one frame: a single hitch or an early capped frame says little.
        double now = World.Time.UnscaledTimeAsDouble;
        if (m_SpanStart < 0)
        {
            m_SpanStart = now;
            m_SpanFrames = 0;
            return;
        }
        m_SpanFrames++;
        double elapsed = now - m_SpanStart;
        if (elapsed * 1000.0 < service.Data.refreshSpanMilliseconds) return;
        service.Sample((float)(m_SpanFrames / elapsed));
        m_SpanStart = now;
        m_SpanFrames = 0;
    }

    private static QualityContent LoadContent()
    {
        try { return ContentLoader.FindDefault().Load<QualityContent>(QualityContent.File); }
        catch (ContentException e)
        {
            Log.Error($"Quality content could not be loaded ({e.Message}); using the built-in values.");
            return new QualityContent();
        }
    }
}
