/*
 * Turns the pet records into objects parented to the cannon, so they move with it. Build makes an
 * inactive root for each record, lets the record's kind choose one of three builders, and stores
 * the root by pet id in the caller's dictionary. Each builder places the root, adds simple shapes
 * and attaches the one component that drives the pet, with its tuning copied from the content.
 * Nothing here switches a root on; that is left to whoever holds the dictionary.
 */
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Meta;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Scenes;

/// <summary>Builds each pet beside the cannon, hidden until the player has it.</summary>
public static class PetBuilder
{
    /// <summary>
    /// Entries are added to the given dictionary without clearing it, and a repeated id replaces
    /// the earlier entry. The player's default shoot should already have its unit pool, because the
    /// mini cannon copies that reference during this call.
    /// </summary>
    public static void Build(World world, Player.Player player, PetContent content, Dictionary<string, GameObject> into)
    {
        // A player without a separate visual carries the pets on its own transform.
        var cannon = player.m_Visual ?? player.Transform;
        foreach (var p in content.Pets)
        {
            var color = Color.FromHex(p.Color);
            var go = world.CreateObject("Pet " + p.Name, cannon, active: false);
            switch (p.Kind)
            {
                case "gate": BuildGatePet(world, go, p, color, content.Gate); break;
                case "lifeSaving": BuildLifeSavingPet(world, go, p, color, content.LifeSaving); break;
                // The match is exact and case-sensitive, so any other kind, even "Gate" with a
                // capital, ends up as a mini cannon.
                default: BuildMiniCannon(world, go, p, color, content.MiniCannon, player); break;
            }
            into[p.Id] = go;
        }
    }

    private static void BuildGatePet(World world, GameObject go, PetRecord p, Color color, PetContent.GateTuning t)
    {
        go.Transform.LocalPosition = new Vector3(-1.35f, 0f, -0.4f);
        var body = world.CreateObject("Fox", go.Transform);
        TownShapes.Add(world, body.Transform, Shape.Sphere, new Vector3(0.7f, 0.55f, 0.9f), new Vector3(0f, 0.4f, 0f), color);
        TownShapes.Add(world, body.Transform, Shape.Sphere, new Vector3(0.5f), new Vector3(0f, 0.8f, 0.35f), color, true, "Head");
        TownShapes.Add(world, body.Transform, Shape.Sphere, new Vector3(0.22f, 0.18f, 0.3f), new Vector3(0f, 0.75f, 0.6f), Color.White, false, "Snout");
        // The loop runs for s = -1 and s = 1 only, which mirrors the parts: ears at x -0.15 and
        // 0.15, eyes at -0.11 and 0.11.
        for (int s = -1; s <= 1; s += 2)
        {
            TownShapes.Add(world, body.Transform, Shape.Cone, new Vector3(0.18f, 0.3f, 0.18f), new Vector3(s * 0.15f, 1.12f, 0.35f), color.Multiply(0.8f), true, "Ear");
            TownShapes.Add(world, body.Transform, Shape.Sphere, new Vector3(0.08f), new Vector3(s * 0.11f, 0.87f, 0.58f), Color.FromHex("#1B1B1B"), false, "Eye");
        }
        TownShapes.Add(world, body.Transform, Shape.Sphere, new Vector3(0.3f, 0.3f, 0.7f), new Vector3(0f, 0.55f, -0.6f), Color.White, false, "Tail");
        world.CreateObject("Tag", go.Transform).AddComponent(new Label3D { Text = "x" + t.Multiplier, Size = 0.5f, Offset = new Vector3(0f, 1.55f, 0f), Color = color });

        // The holder has its own inactive state, so showing the pet does not show its gate.
        var holder = world.CreateObject("Pet Gate Holder", go.Transform, active: false);
        var gate = GatesSceneBuilder.MakeGate(world, holder.Transform, "Pet Gate", Vector3.Zero, t.GateWidth, t.Multiplier, color.WithAlpha(0.85f));
        // Zeroed in the holder's space, so the holder's position alone decides where the gate
        // stands.
        gate.Transform.LocalPosition = Vector3.Zero;
        // Containers, gates and sizes are parallel arrays with one entry each. The size uses the
        // same width the gate was built with, so change both together.
        go.AddComponent(new GatePet
        {
            m_Record = p,
            m_SpawnDuration = t.SpawnDuration,
            m_GateMoveDuration = t.GateMoveDuration,
            m_MinSpawnInterval = t.MinSpawnInterval,
            m_MaxSpawnInterval = t.MaxSpawnInterval,
            m_Behaviour = t.Behaviour,
            m_MinSpawnDistance = t.MinSpawnDistance,
            m_MaxSpawnDistance = t.MaxSpawnDistance,
            m_GateContainers = [holder.Transform],
            m_Gates = [gate],
            m_GateSizes = [new Vector3(t.GateWidth, 2.4f, 0.3f)],
        });
    }

    /// <summary>
    /// The body parts sit under their own child, which the component receives as its visual, so the
    /// body can be moved or turned apart from the root.
    /// </summary>
    private static void BuildLifeSavingPet(World world, GameObject go, PetRecord p, Color color, PetContent.LifeSavingTuning t)
    {
        go.Transform.LocalPosition = new Vector3(-2.1f, 2.3f, -1.1f);
        var v = world.CreateObject("Owl", go.Transform);
        TownShapes.Add(world, v.Transform, Shape.Sphere, new Vector3(0.7f, 0.8f, 0.6f), Vector3.Zero, color);
        TownShapes.Add(world, v.Transform, Shape.Sphere, new Vector3(0.45f, 0.5f, 0.2f), new Vector3(0f, -0.05f, 0.24f), Color.FromHex("#EDE3F7"), false, "Belly");
        for (int s = -1; s <= 1; s += 2)
        {
            TownShapes.Add(world, v.Transform, Shape.Sphere, new Vector3(0.22f), new Vector3(s * 0.15f, 0.2f, 0.26f), Color.White, false, "Eye");
            TownShapes.Add(world, v.Transform, Shape.Sphere, new Vector3(0.1f), new Vector3(s * 0.15f, 0.2f, 0.36f), Color.FromHex("#1B1B1B"), false, "Pupil");
            var wing = TownShapes.Add(world, v.Transform, Shape.Sphere, new Vector3(0.2f, 0.55f, 0.45f), new Vector3(s * 0.4f, 0f, 0f), color.Multiply(0.75f), true, "Wing");
            // Minus one loops without end and yoyo plays each pass back, so a full beat takes 0.36
            // s. The sign of s mirrors the wings: one swings to 25 degrees, the other to -25.
            wing.Transform.TweenLocalRotation(MathUtil.Euler(0f, 0f, s * 25f), 0.18f).SetLoops(-1, Engine.Tweening.LoopType.Yoyo);
        }
        // The negative height turns the cone over, so the beak points down.
        TownShapes.Add(world, v.Transform, Shape.Cone, new Vector3(0.12f, -0.15f, 0.12f), new Vector3(0f, 0.08f, 0.33f), Color.FromHex("#F2A93B"), false, "Beak");
        TownShapes.Add(world, v.Transform, Shape.Cylinder, new Vector3(0.42f, 0.05f, 0.42f), new Vector3(0f, 0.62f, 0f), Color.FromHex("#FFD23F"), false, "Halo");
        go.AddComponent(new LifeSavingPet
        {
            m_Record = p,
            m_ClearUnitsDistance = t.ClearUnitsDistance,
            m_InvincibilityDuration = t.InvincibilityDuration,
            m_Visual = v.Transform,
        });
    }

    private static void BuildMiniCannon(World world, GameObject go, PetRecord p, Color color, PetContent.MiniCannonTuning t, Player.Player player)
    {
        go.Transform.LocalPosition = new Vector3(1.35f, 0f, 0.3f);
        TownShapes.Add(world, go.Transform, Shape.Cube, new Vector3(0.6f, 0.3f, 0.7f), new Vector3(0f, 0.25f, 0f), color);
        var barrel = TownShapes.Add(world, go.Transform, Shape.Cylinder, new Vector3(0.28f, 0.8f, 0.28f), new Vector3(0f, 0f, 0.3f), Color.FromHex("#2B2F36"), true, "Barrel");
        barrel.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        // The cylinder stands along Y, so 70 degrees about X tips it forward and leaves the barrel
        // 20 degrees above the horizontal.
        barrel.Transform.LocalRotation = MathUtil.Euler(70f, 0f, 0f);
        for (int s = -1; s <= 1; s += 2)
        {
            var wheel = TownShapes.Add(world, go.Transform, Shape.Cylinder, new Vector3(0.35f, 0.1f, 0.35f), new Vector3(s * 0.36f, 0.17f, 0f), Color.FromHex("#3B2A1A"), true, "Wheel");
            // A quarter turn about Z lays the cylinder's axis across the cannon, so the wheel
            // stands upright on its rim.
            wheel.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
        }
        var shootGo = world.CreateObject("Mini Shoot", go.Transform);
        // The body is 0.7 deep and centred on the pet, so its front is at 0.35 and this point lies
        // clear ahead of it.
        shootGo.Transform.LocalPosition = new Vector3(0f, 0f, 0.7f);
        world.CreateObject("Fire Point", shootGo.Transform);
        // The pet shares the unit pool and speed configs of the player's own shoot; without one,
        // both stay null. Charge speed comes from the pet's tuning instead.
        var main = player.m_DefaultShoot;
        var shoot = shootGo.AddComponent(new Shoot
        {
            m_DefaultChargeSpeed = t.UnitsPerSecond,
            m_MagazineCapacity = 1,
            m_DefaultUnitPool = main?.m_DefaultUnitPool,
            m_SpeedConfigs = main?.m_SpeedConfigs,
            m_SpreadRadius = 0.1f,
            m_ShootParentTr = go.Transform,
        });
        go.AddComponent(new MiniCannonPet { m_Record = p, m_ShootComponent = shoot });
    }
}
