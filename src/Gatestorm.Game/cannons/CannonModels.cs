/*
 * Builds a cannon under a given root out of plain shapes. Build picks a private builder by look;
 * each places its body parts directly under the root, then opens a "Barrel" child through
 * BarrelRoot and hangs the tube parts on that. As those parts share one parent, moving the
 * returned transform moves them together while the carriage stays put. Nothing is remembered
 * between calls, so building twice under one root adds a second set of parts.
 */
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Cannons;

/// <summary>
/// Draws cannons from shapes, one silhouette per look: a carriage in the cannon's colour and dark
/// metal barrels whose shape tells the weapons apart even in grey.
/// </summary>
public static class CannonModels
{
    public static readonly Color Metal = Color.FromHex("#2E3440");
    public static readonly Color MetalLight = Color.FromHex("#4C566A");
    public static readonly Color Glow = Color.FromHex("#7FE7FF");

    /// <summary>Builds the look under <paramref name="root"/>; returns the "Barrel" that recoils when firing.</summary>
    public static Transform Build(World world, Transform root, CannonLook look, Color body)
    {
        // CLASSIC and any value outside the named looks end in the default branch, so every input
        // yields a barrel.
        switch (look)
        {
            case CannonLook.TWIN: return Twin(world, root, body);
            case CannonLook.MORTAR: return Mortar(world, root, body);
            case CannonLook.GATLING: return Gatling(world, root, body);
            case CannonLook.BLUNDERBUSS: return Blunderbuss(world, root, body);
            case CannonLook.RAIL: return Rail(world, root, body);
            default: return Classic(world, root, body);
        }
    }

    /// <summary>
    /// Position and rotation are in the parent's frame, so a part hung on the barrel tilts and
    /// recoils with it. Without euler the rotation stays as created; without offset the shape's
    /// offset is zero.
    /// </summary>
    private static void Part(World world, Transform parent, string name, Shape shape, Vector3 size, Vector3 position, Color color,
        Vector3? euler = null, Vector3? offset = null)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        if (euler is { } e) go.Transform.LocalRotation = MathUtil.Euler(e);
        go.AddComponent(new ShapeRenderer { Shape = shape, Size = size, Offset = offset ?? Vector3.Zero, Color = color, Outline = true });
    }

    /// <summary>
    /// Tubes run along the barrel's local Y, and the pitch leans that axis from upright towards the
    /// front. At 90 it would lie level, so 75 leaves the muzzle raised by about 15 degrees and the
    /// mortar's 40 by about 50. Muzzle parts therefore belong at positive Y.
    /// </summary>
    private static Transform BarrelRoot(World world, Transform root, Vector3 position, float pitch)
    {
        var barrel = world.CreateObject("Barrel", root);
        barrel.Transform.LocalPosition = position;
        barrel.Transform.LocalRotation = MathUtil.Euler(pitch, 0f, 0f);
        return barrel.Transform;
    }

    /// <summary>
    /// The loop runs for s = -1 and s = 1, mirroring x to give one wheel per side. The quarter turn
    /// about Z lays the cylinder's axis across the cannon, and a height of size / 2 rests the rim
    /// on the root's zero level: size 0.9 puts the centre at 0.45.
    /// </summary>
    private static void Wheels(World world, Transform root, float x, float size)
    {
        for (int s = -1; s <= 1; s += 2)
            Part(world, root, "Wheel", Shape.Cylinder, new Vector3(size, 0.25f, size), new Vector3(s * x, size / 2f, -0.1f), Metal, new Vector3(0f, 0f, 90f));
    }

    private static Transform Classic(World world, Transform root, Color body)
    {
        Part(world, root, "Carriage", Shape.Cube, new Vector3(1.3f, 0.55f, 1.5f), new Vector3(0f, 0.45f, 0f), body);
        Wheels(world, root, 0.8f, 0.9f);
        var barrel = BarrelRoot(world, root, new Vector3(0f, 0.95f, 0.25f), 75f);
        Part(world, barrel, "Tube", Shape.Cylinder, new Vector3(0.6f, 1.9f, 0.6f), Vector3.Zero, Metal);
        // Centred on the tube's front end: the tube is 1.9 long about the barrel's origin, so it
        // ends at 0.95. Changing the length means moving the muzzle too.
        Part(world, barrel, "Muzzle", Shape.Cylinder, new Vector3(0.75f, 0.25f, 0.75f), new Vector3(0f, 0.95f, 0f), MetalLight);
        return barrel;
    }

    private static Transform Twin(World world, Transform root, Color body)
    {
        Part(world, root, "Carriage", Shape.Cube, new Vector3(1.9f, 0.5f, 1.4f), new Vector3(0f, 0.45f, 0f), body);
        Wheels(world, root, 1.1f, 0.85f);
        var barrel = BarrelRoot(world, root, new Vector3(0f, 0.9f, 0.25f), 78f);
        for (int s = -1; s <= 1; s += 2)
        {
            Part(world, barrel, "Tube", Shape.Cylinder, new Vector3(0.45f, 1.8f, 0.45f), new Vector3(s * 0.42f, 0f, 0f), Metal);
            Part(world, barrel, "Muzzle", Shape.Cylinder, new Vector3(0.58f, 0.22f, 0.58f), new Vector3(s * 0.42f, 0.9f, 0f), MetalLight);
        }
        // The bridge reaches 0.55 to each side, which ends inside the tubes (about 0.2 to 0.65),
        // so it joins them without sticking out.
        Part(world, barrel, "Bridge", Shape.Cube, new Vector3(1.1f, 0.25f, 0.3f), new Vector3(0f, 0.2f, 0f), body);
        return barrel;
    }

    private static Transform Mortar(World world, Transform root, Color body)
    {
        // Squat and round: a drum base and a short, fat tube raised steeply.
        Part(world, root, "Drum", Shape.Cylinder, new Vector3(1.7f, 0.6f, 1.7f), new Vector3(0f, 0.3f, 0f), body);
        Part(world, root, "Ring", Shape.Cylinder, new Vector3(1.9f, 0.15f, 1.9f), new Vector3(0f, 0.62f, 0f), Metal);
        var barrel = BarrelRoot(world, root, new Vector3(0f, 0.9f, 0.1f), 40f);
        Part(world, barrel, "Tube", Shape.Cylinder, new Vector3(1.0f, 1.2f, 1.0f), Vector3.Zero, Metal);
        Part(world, barrel, "Muzzle", Shape.Cylinder, new Vector3(1.2f, 0.25f, 1.2f), new Vector3(0f, 0.6f, 0f), MetalLight);
        return barrel;
    }

    private static Transform Gatling(World world, Transform root, Color body)
    {
        Part(world, root, "Body", Shape.Cube, new Vector3(1.2f, 0.8f, 1.2f), new Vector3(0f, 0.55f, -0.1f), body);
        Part(world, root, "Base", Shape.Cube, new Vector3(1.5f, 0.2f, 1.5f), new Vector3(0f, 0.1f, -0.1f), Metal);
        var barrel = BarrelRoot(world, root, new Vector3(0f, 0.8f, 0.45f), 82f);
        // Six thin tubes round an axis.
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees in radians; i = 1 puts a tube at x 0.12, z 0.21. Neighbours sit
            // 0.24 apart and are 0.16 thick, so a gap stays visible between them.
            float a = i * MathF.PI / 3f;
            Part(world, barrel, "Tube", Shape.Cylinder, new Vector3(0.16f, 2.1f, 0.16f), new Vector3(MathF.Cos(a) * 0.24f, 0.15f, MathF.Sin(a) * 0.24f), Metal);
        }
        Part(world, barrel, "Collar", Shape.Cylinder, new Vector3(0.75f, 0.18f, 0.75f), new Vector3(0f, 0.9f, 0f), MetalLight);
        Part(world, barrel, "Hub", Shape.Cylinder, new Vector3(0.7f, 0.35f, 0.7f), new Vector3(0f, -0.7f, 0f), MetalLight);
        return barrel;
    }

    private static Transform Blunderbuss(World world, Transform root, Color body)
    {
        Part(world, root, "Carriage", Shape.Cube, new Vector3(1.2f, 0.5f, 1.3f), new Vector3(0f, 0.4f, -0.1f), body);
        Wheels(world, root, 0.75f, 0.8f);
        var barrel = BarrelRoot(world, root, new Vector3(0f, 0.85f, 0.2f), 80f);
        // The tube ends at 0.6 and the bell spans 0.55 to 1.45, so the two overlap slightly and
        // show no gap.
        Part(world, barrel, "Tube", Shape.Cylinder, new Vector3(0.45f, 1.2f, 0.45f), Vector3.Zero, Metal);
        // The bell mouth: a wide cone opening forward.
        Part(world, barrel, "Bell", Shape.Cone, new Vector3(1.3f, 0.9f, 1.3f), new Vector3(0f, 1.0f, 0f), MetalLight, new Vector3(180f, 0f, 0f));
        return barrel;
    }

    private static Transform Rail(World world, Transform root, Color body)
    {
        Part(world, root, "Sled", Shape.Cube, new Vector3(1.0f, 0.35f, 1.8f), new Vector3(0f, 0.25f, 0f), body);
        var barrel = BarrelRoot(world, root, new Vector3(0f, 0.65f, 0.3f), 88f);
        // Long and flat: two rails with a glowing core between them.
        for (int s = -1; s <= 1; s += 2)
            Part(world, barrel, "Rail", Shape.Cube, new Vector3(0.16f, 2.6f, 0.3f), new Vector3(s * 0.26f, 0.3f, 0f), Metal);
        // Thinner than the rails in both directions, so it sits recessed between their inner faces
        // at 0.18 to each side. The tip is centred at 1.6, where the rails end.
        Part(world, barrel, "Core", Shape.Cube, new Vector3(0.2f, 2.3f, 0.16f), new Vector3(0f, 0.3f, 0f), Glow);
        Part(world, barrel, "Tip", Shape.Sphere, new Vector3(0.35f, 0.35f, 0.35f), new Vector3(0f, 1.6f, 0f), Glow);
        return barrel;
    }
}
