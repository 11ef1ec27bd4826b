/*
 * Picks one pool's template from a config name: the first entry with exactly that name wins, and
 * an empty or unknown name falls back to m_DefaultTemplate.
 */
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Crowd;

/// <summary>Swaps a pool's template by tuning cohort. Copies follow only if the pool is prepared afterwards.</summary>
public sealed class PoolDataConfig
{
    public PoolDatas? m_Data;
    public Prefab? m_DefaultTemplate;
    public TemplateByConfig[] m_TemplateByConfig = [];

    public void ApplyConfig(string _Config)
    {
        if (m_Data == null) return;
        if (string.IsNullOrEmpty(_Config))
        {
            m_Data.SetTemplate(m_DefaultTemplate);
            return;
        }
        foreach (var entry in m_TemplateByConfig)
        {
            if (entry.m_Config != _Config) continue;
            m_Data.SetTemplate(entry.m_Template);
            return;
        }
        // Resetting here keeps an unknown name from leaving the template of an earlier call in
        // place; the error is logged, not thrown.
        m_Data.SetTemplate(m_DefaultTemplate);
        Log.Error("Couldn't find config " + _Config + " in PoolDataConfig for " + m_Data.Name);
    }
}
