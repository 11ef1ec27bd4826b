using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Crowd;

/// <summary>The template a pool uses under one tuning cohort.</summary>
public sealed class TemplateByConfig
{
    public string m_Config = "";
    public Prefab? m_Template;

    public string Name => m_Config;
}
