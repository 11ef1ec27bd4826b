using Gatestorm.Engine.Content;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.Meta;

/// <summary>The content of the features around the lane: the city, the themes, the pets and the exotic levels.</summary>
public sealed record MetaContent(CityContent City, ZoningContent Zoning, PetContent Pets, ExoticLevelContent Exotic)
{
    public static MetaContent Load(ContentLoader loader, LevelContent levels) => new(
        CityContent.Load(loader),
        ZoningContent.Load(loader),
        PetContent.Load(loader),
        ExoticLevelContent.Load(loader, levels.Platforms, levels.Templates));
}
