/*
 * Assembles the features around the lane in one pass. Build resets static state, creates the theme
 * manager, the exotic level manager, the city and the pets, and gathers them in one hooks
 * component, which picks chunks when the level generator asks through its override. Several
 * objects are created inactive and switched on only once what they depend on is in place, so the
 * order of the steps matters. The screens come last because they receive the finished systems.
 */
using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Meta;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// Adds the features around the lane to the level scene: the theme manager and its fade, the
/// exotic level manager, the city with its button, menu and town, the prisoners' cage and the pets.
/// </summary>
public static class MetaSceneBuilder
{
    public sealed record Built(BrigorFeatureHooks Hooks, ZoningManager Zoning, ExoticLevelManager Exotic, BaseBuildingSystem City, PetUnlocks Pets);

    public static Built Build(GameApp app, LevelSceneContent content, MetaContent meta, Camera camera, GameObject ground,
        LevelGenerator generator, Player.Player player, Transform canvas)
    {
        var world = app.World;
        // Static members keep their values when a scene is built again, so these resets run before
        // any new instance exists; run later, they could wipe what the new instances set.
        ZoningManager.ResetStatics();
        ZoningTransition.ResetStatics();
        BaseBuildingSystem.ResetStatics();
        PrisonerCageVisual.ResetStatics();

        // Themes: the manager first, so every element built later joins it as it wakes.
        var zoningGo = world.CreateObject("Zoning Manager", active: false);
        var zoning = zoningGo.AddComponent(new ZoningManager
        {
            m_OptiZoningDataContainer = meta.Zoning.RegularCycle,
            m_OptiExoticZoningDataContainer = meta.Zoning.ExoticCycle,
        });
        zoningGo.SetActive(true);
        camera.GameObject.AddComponent(new ZoningElement_Sky());
        ground.AddComponent(new ZoningElement_MaterialChange { m_ZoningType = ZoningType.BACKGROUND });
        generator.GameObject.AddComponent(new ZoningScenery { m_Generator = generator });
        // Manager and transition refer to each other, so the manager is made first, passed into
        // the fade and given the transition here. It is already active by now, and nothing above
        // has set its transition.
        zoning.m_ZoningTransition = BuildFade(world, meta.Zoning, zoning);

        // Exotic levels: their own chunks and layouts next to the regular ones.
        var exoticGo = world.CreateObject("Exotic Level Manager", active: false);
        var exotic = exoticGo.AddComponent(new ExoticLevelManager
        {
            m_LevelsRequiredBeforeUnlock = meta.Exotic.LevelsRequiredBeforeUnlock,
            m_ExoticLevelChunks = meta.Exotic.Chunks,
            m_IsForced = meta.Exotic.IsForced,
        });
        // The static flag is set while the manager's object is still inactive, so it holds the
        // content's value before the manager is switched on.
        ExoticLevelManager.s_UseExoticLevel = meta.Exotic.UseExoticLevel;
        exoticGo.SetActive(true);

        var city = new BaseBuildingSystem(meta.City);
        BaseBuildingSystem.Current = city;
        var pets = new PetUnlocks(meta.Pets);
        PetUnlocks.Current = pets;

        var hooksGo = world.CreateObject("Feature Hooks", active: false);
        var hooks = hooksGo.AddComponent(new BrigorFeatureHooks
        {
            m_BaseBuildingSystem = city,
            m_PlayerTransform = player.Transform,
            m_PopulationVisualData = new BaseBuildingPopulationVisualData
            {
                m_PrisonerTemplate = PrisonerPrefab(),
                m_PrisonerCageTemplate = CagePrefab(),
            },
            m_ExoticLevelManager = exotic,
            m_ZoningManager = zoning,
            m_PetUnlocks = pets,
        });
        // The hooks choose first because the life scale depends on their answer: chunks set the
        // scale for this level and null clears it, so a scale from an earlier call does not carry
        // over.
        generator.LevelOverride = level =>
        {
            var chunks = hooks.ChooseLevelChunks(level);
            // One hand-made round serves every level: its towers grow with the player level.
            content.Builder.Context.LifeScale = chunks != null ? meta.Exotic.LifeScale(level) : null;
            return chunks;
        };
        // Only the level it was set for: a bonus level built later on its own keeps the authored life.
        LevelGenerator.onLevelGenerated += _ => content.Builder.Context.LifeScale = null;
        // Fills the hooks' dictionary with one object per pet id while the hooks are still
        // inactive, so the entries are there when they are switched on.
        PetBuilder.Build(world, player, meta.Pets, hooks.m_PetObjects);
        hooksGo.SetActive(true);

        MetaScreensBuilder.Build(world, canvas, meta, city, zoning, exotic, pets, hooks);

        // The lambda reads the systems each time it is called, so the figures are current; the
        // theme is null while no zoning is set.
        app.AddStats(d =>
        {
            d["cityLevel"] = city.GetCurrentCityLevel();
            d["population"] = city.GetTotalPopulationCount();
            d["theme"] = zoning.CurrentZoning?.Name;
            d["exoticLevels"] = Progression.PlayerExoticLevelId;
            d["pets"] = pets.Unlocked.Select(p => p.Id).ToArray();
        });
        return new Built(hooks, zoning, exotic, city, pets);
    }

    /// <summary>
    /// The image starts as fully transparent white, so the canvas hides nothing until its colour
    /// changes. The canvas stays inactive until the transition has its image and manager.
    /// </summary>
    private static ZoningTransition BuildFade(World world, ZoningContent c, ZoningManager zoning)
    {
        var canvas = UIFactory.Canvas(world, "Theme Fade Canvas", sortOrder: 50, active: false);
        var img = canvas.AddComponent(new UIImage { Color = Color.FromHex("#FFFFFF00") });
        var t = canvas.AddComponent(new ZoningTransition
        {
            m_TransitionDuration = c.TransitionDuration,
            m_MidDelay = c.TransitionMidDelay,
            m_TransitionRenderer = img,
            m_ZoningManager = zoning,
        });
        canvas.SetActive(true);
        return t;
    }

    /// <summary>
    /// Each instantiation runs the lambda anew and draws a shirt from the world's random source.
    /// The 1.4 scale sits on the pivot, so the root keeps its own scale.
    /// </summary>
    public static Prefab PrisonerPrefab() => new("Prisoner", (world, parent) =>
    {
        var go = world.CreateObject("Prisoner", parent, active: false);
        var pivot = world.CreateObject("Pivot", go.Transform);
        pivot.Transform.LocalScale = new Vector3(1.4f);
        TownShapes.Person(world, pivot.Transform, TownShapes.Shirts[world.Random.Range(0, TownShapes.Shirts.Length)]);
        go.AddComponent(new PrisonerVisual { m_MeshPivot = pivot.Transform });
        go.SetActive(true);
        return go;
    });

    /// <summary>
    /// Label and particles hang from the root rather than the pivot, so the 1.4 scale enlarges only
    /// the cage, and the count keeps its 5.6 offset when the pivot moves.
    /// </summary>
    public static Prefab CagePrefab() => new("Prisoner Cage", (world, parent) =>
    {
        var go = world.CreateObject("Prisoner Cage", parent, active: false);
        var pivot = world.CreateObject("Cage", go.Transform);
        pivot.Transform.LocalScale = new Vector3(1.4f);
        TownShapes.Cage(world, pivot.Transform);
        var label = world.CreateObject("Count", go.Transform).AddComponent(new Label3D { Size = 1.4f, Offset = new Vector3(0f, 5.6f, 0f), Color = Color.FromHex("#FFD23F") });
        var dust = world.CreateObject("Landing", go.Transform).AddComponent(new ParticleSystem
        {
            BurstCount = 18, StartColor = Color.FromHex("#E8DCC0"), EndColor = Color.FromHex("#E8DCC000"), StartSize = 0.6f, Speed = 4f, UpwardBias = 0.2f, Lifetime = 0.6f,
        });
        var burst = world.CreateObject("Break", go.Transform).AddComponent(new ParticleSystem
        {
            BurstCount = 30, StartColor = Color.FromHex("#FFD23F"), EndColor = Color.FromHex("#FF8C0000"), StartSize = 0.45f, Speed = 7f, UpwardBias = 0.9f, Lifetime = 0.8f,
        });
        go.AddComponent(new PrisonerCageVisual
        {
            m_CagePivot = pivot.Transform,
            m_PrisonerTemplate = PrisonerPrefab(),
            m_JumpEndFX = dust,
            m_DestructionFX = burst,
            m_CountLabel = label,
        });
        go.SetActive(true);
        return go;
    });
}
