/*
 * Assembles the whole town in code under one root that stays inactive until the end. Scenery goes
 * in first, then the chest, the building slots and the residents, because the components added to
 * the root last need references to those pieces. Positions are local to the root, so the layout
 * can be read as if the plaza's centre were at zero. The finished PlayerBaseVisual goes back to
 * the caller as the handle to the town, tied to the building system passed in.
 */
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;
using Gatestorm.Game.Meta;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// Builds the town far from the lane with its own camera: a plaza with the chest, roads, twelve
/// building plots in a ring, trees and a pond at the edge, and residents with their walks.
/// </summary>
public static class TownSceneBuilder
{
    /// <summary>
    /// Moving this moves the whole town, since everything below is placed relative to the root.
    /// </summary>
    public static readonly Vector3 Origin = new(2000f, 0f, 0f);

    /// <summary>
    /// Each call creates another complete town at the same origin; nothing here looks for an
    /// existing one.
    /// </summary>
    public static PlayerBaseVisual Build(World world, BaseBuildingSystem city)
    {
        // Inactive while it is being filled, so the town does not come alive with half its
        // references missing.
        var root = world.CreateObject("Town", active: false);
        root.Transform.Position = Origin;
        var t = root.Transform;

        var camGo = world.CreateObject("Town Camera", t);
        // From 27 up, a 56 degree downward pitch meets the ground about 18.2 ahead, at z 1.2,
        // which puts the plaza near the middle of the view.
        camGo.Transform.LocalPosition = new Vector3(0f, 27f, -17f);
        camGo.Transform.LocalRotation = MathUtil.Euler(56f, 0f, 0f);
        // Starts disabled so that building the town does not take over the view; the camera is
        // handed to the town's visual and the UI anchor below.
        var cam = camGo.AddComponent(new Camera { FieldOfView = 50f, Depth = 10, Background = Color.FromHex("#9ED9F5"), Enabled = false });

        // One unit thick and centred at -0.5, so the grass surface lies at height 0.
        TownShapes.Add(world, t, Shape.Cube, new Vector3(120f, 1f, 120f), new Vector3(0f, -0.5f, 10f), Color.FromHex("#7CCB5B"), false, "Grass");
        // Flat pieces are deep slabs with their tops a little apart, so no two faces share a height.
        TownShapes.Add(world, t, Shape.Cube, new Vector3(2.6f, 1f, 70f), new Vector3(0f, 0.04f - 0.5f, 5f), Color.FromHex("#DCCFB2"), false, "Road");
        // The crossing road sits 0.01 above the long one, so the two tops do not flicker where
        // they overlap.
        TownShapes.Add(world, t, Shape.Cube, new Vector3(50f, 1f, 2.6f), new Vector3(0f, 0.05f - 0.5f, 0f), Color.FromHex("#DCCFB2"), false, "Road");
        TownShapes.Add(world, t, Shape.Cylinder, new Vector3(9f, 1f, 9f), new Vector3(0f, 0.1f - 0.5f, 0f), Color.FromHex("#E3D7BD"), false, "Plaza");
        TownShapes.Add(world, t, Shape.Cylinder, new Vector3(6.4f, 1f, 6.4f), new Vector3(0f, 0.14f - 0.5f, 0f), Color.FromHex("#D4C6A6"), false, "Plaza Ring");
        TownShapes.Add(world, t, Shape.Cylinder, new Vector3(7f, 1f, 4.5f), new Vector3(-9f, 0.06f - 0.5f, 15f), Color.FromHex("#5DB7E8"), false, "Pond");
        for (int i = 0; i < 4; i++)
        {
            // Lamps at the plaza's corners.
            var lamp = world.CreateObject("Lamp", t);
            // The index picks the corner: its parity gives the x side, its half gives the z side,
            // so 0 is (-3.6, -3.6) and 3 is (3.6, 3.6).
            lamp.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -3.6f : 3.6f, 0f, i < 2 ? -3.6f : 3.6f);
            ZoningScenery.BuildProp(world, lamp.Transform, "lamp", Color.FromHex("#FFE08A"), Color.FromHex("#3A3F4A"));
        }

        // The chest stands at the heart of the plaza; its popup floats above it.
        var chestGo = world.CreateObject("Chest", t);
        chestGo.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        // The chest's heaps and sparkle hang on this pivot, while the popup anchor and collect
        // effects hang on the chest itself, so scaling the pivot leaves those alone.
        var pivot = world.CreateObject("Pivot", chestGo.Transform);
        var heaps = TownShapes.Chest(world, pivot.Transform);
        var shiny = world.CreateObject("Sparkle", pivot.Transform);
        for (int i = 0; i < 3; i++)
        {
            var star = TownShapes.Add(world, shiny.Transform, Shape.Sphere, new Vector3(0.22f), new Vector3(-0.6f + i * 0.6f, 1.9f + (i % 2) * 0.4f, 0f), Color.FromHex("#FFF6B0"), false, "Twinkle");
            // Durations of 0.45, 0.55 and 0.65 s keep the three stars from pulsing in step.
            star.Transform.TweenScale(0.2f, 0.45f + i * 0.1f).SetLoops(-1, Engine.Tweening.LoopType.Yoyo);
        }
        var collectFx = new List<ParticleSystem>();
        // The list order runs from the smallest, slowest burst to the largest, fastest one.
        foreach (var (n, speed) in new[] { (10, 4f), (20, 6f), (36, 8f) })
            collectFx.Add(world.CreateObject("Collect FX", chestGo.Transform).AddComponent(new ParticleSystem
            {
                BurstCount = n, StartColor = TownShapes.Gold, EndColor = Color.FromHex("#FFC83D00"), StartSize = 0.4f, Speed = speed, UpwardBias = 1f, Lifetime = 0.9f, Gravity = -9f,
            }));
        var chest = chestGo.AddComponent(new PlayerBaseChest
        {
            m_Pivot = pivot.Transform,
            m_VisualCluesOfFillingChest = heaps,
            m_CollectFXList = collectFx,
            m_ShinyFX = shiny,
            m_MinMaxChestSize = new Vector2(0.9f, 1.6f),
        });
        var popupAnchor = world.CreateObject("Popup Anchor", chestGo.Transform);
        popupAnchor.Transform.LocalPosition = new Vector3(0f, 3.4f, 0f);

        // Plots in a ring round the plaza, doors facing the centre.
        var slots = new List<PlayerBaseBuildingSlot>();
        // Four plots round the plaza first, then eight further out, all clear of the roads.
        float[] angles = [45f, 135f, 225f, 315f, 25f, 65f, 115f, 155f, 205f, 245f, 295f, 335f];
        for (int i = 0; i < angles.Length; i++)
        {
            // Angles run from +Z towards +X, hence sine for x and cosine for z. Slot 0, at 45
            // degrees and radius 8, lands at about (4.07, 7.44).
            float ang = angles[i] * MathF.PI / 180f;
            // Tied to the order of the angles: the first four entries form the inner ring, so
            // reordering the array also changes which plots are near the plaza.
            float r = i < 4 ? 8f : 11f;
            var go = world.CreateObject("Slot " + i, t);
            // An oval ring: the portrait view is taller than wide.
            go.Transform.LocalPosition = new Vector3(MathF.Sin(ang) * r * 0.72f, 0f, MathF.Cos(ang) * r * 1.05f + 1.5f);
            // The lawn's top is at 0.08, above the roads and below the plaza at 0.1.
            var plot = TownShapes.Add(world, go.Transform, Shape.Cube, new Vector3(3f, 1f, 3f), new Vector3(0f, 0.08f - 0.5f, 0f), Color.FromHex("#6DB64F"), false, "Lawn");
            _ = plot;
            var fx = world.CreateObject("Build FX", go.Transform).AddComponent(new ParticleSystem
            {
                BurstCount = 16, StartColor = Color.FromHex("#FFFFFF"), EndColor = Color.FromHex("#FFFFFF00"), StartSize = 0.7f, Speed = 3f, UpwardBias = 0.5f, Lifetime = 0.7f,
            });
            var visual = go.AddComponent(new BuildingSlotVisual
            {
                m_BuildingTemplate = TownShapes.Building,
                m_NextSignTemplate = TownShapes.NextSign,
                m_TemplateCount = 3,
                m_NewBuildingFX = fx,
            });
            // Slots are listed in the order of the angles, so list index and object name agree.
            slots.Add(go.AddComponent(new PlayerBaseBuildingSlot { m_Visual = visual }));
        }

        // The fixed seed gives the same trees on each build. Every tree takes three draws, for
        // angle, distance and scale; adding or reordering draws shifts the trees that follow.
        var rnd = new Random(17);
        for (int i = 0; i < 26; i++)
        {
            float ang = (float)rnd.NextDouble() * MathF.Tau;
            // Distances of 15 to 22 become 11.25 to 16.5 at the sides once x is squeezed by 0.75,
            // which still clears the outer plots, whose lawns end near 8.7.
            float r = 15f + (float)rnd.NextDouble() * 7f;
            var go = world.CreateObject("Tree", t);
            go.Transform.LocalPosition = new Vector3(MathF.Sin(ang) * r * 0.75f, 0f, MathF.Cos(ang) * r + 4f);
            go.Transform.LocalScale = new Vector3(0.9f + (float)rnd.NextDouble() * 0.6f);
            // Indices divisible by three become pines, 9 of the 26; the same test picks the darker
            // green.
            ZoningScenery.BuildProp(world, go.Transform, i % 3 == 0 ? "pine" : "tree", Color.FromHex(i % 3 == 0 ? "#2F7D4F" : "#3E9B3A"), TownShapes.Wood);
        }

        // Residents stroll along the roads and round the plaza.
        Vector3[][] paths =
        [
            [new(-1.5f, 0f, -12f), new(-1.5f, 0f, -6f), new(-1.5f, 0f, -4.5f)],
            [new(1.5f, 0f, 14f), new(1.5f, 0f, 9f), new(1.5f, 0f, 5f)],
            [new(-14f, 0f, 1.2f), new(-9f, 0f, 1.2f), new(-5f, 0f, 1.2f)],
            [new(14f, 0f, -1.2f), new(9f, 0f, -1.2f), new(5f, 0f, -1.2f)],
            [new(-4f, 0f, -3f), new(-4.5f, 0f, 0f), new(-3f, 0f, 3.5f), new(0f, 0f, 4.6f)],
            [new(4f, 0f, 3f), new(4.5f, 0f, 0f), new(3f, 0f, -3.5f), new(0f, 0f, -4.6f)],
            [new(-10f, 0f, 11f), new(-8f, 0f, 8f), new(-4f, 0f, 6f)],
            [new(10f, 0f, -8f), new(7f, 0f, -6f), new(4f, 0f, -5f)],
            [new(-1.2f, 0f, 20f), new(-1.2f, 0f, 16f)],
            [new(19f, 0f, 1.2f), new(15f, 0f, 1.2f)],
        ];
        var residents = new List<PlayerBaseResident>();
        // The paths decide how many residents there are; another path adds another resident.
        for (int i = 0; i < paths.Length; i++)
        {
            var go = world.CreateObject("Resident " + i, t);
            // Starts on the path's first point, so the walk needs no jump to begin.
            go.Transform.LocalPosition = paths[i][0];
            var body = world.CreateObject("Pivot", go.Transform);
            // The shirt colours wrap round when there are more residents than colours.
            TownShapes.Person(world, body.Transform, TownShapes.Shirts[i % TownShapes.Shirts.Length], 1.3f);
            residents.Add(go.AddComponent(new PlayerBaseResident { m_Pivot = body.Transform, m_Path = paths[i] }));
        }

        // The collect button is anchored at the chest's base, the popup 3.4 above it.
        root.AddComponent(new BaseUIWorldAnchor { m_BaseCamera = cam, m_PopupAnchor = popupAnchor.Transform, m_CollectButtonAnchor = chestGo.Transform });
        var visualTown = root.AddComponent(new PlayerBaseVisual
        {
            m_BaseBuildingSystem = city,
            m_BaseSpecificCamera = cam,
            m_Chest = chest,
            m_Residents = residents,
            m_Slots = slots,
        });
        // Has to come after both root components are added, since it switches on the whole tree at
        // once.
        root.SetActive(true);
        return visualTown;
    }
}
