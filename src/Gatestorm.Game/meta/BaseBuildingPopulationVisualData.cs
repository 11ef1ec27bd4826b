using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Meta;

/// <summary>Templates of a freed prisoner and of the prisoners' cage.</summary>
public sealed class BaseBuildingPopulationVisualData
{
    public Prefab? m_PrisonerTemplate;
    public Prefab? m_PrisonerCageTemplate;
}
