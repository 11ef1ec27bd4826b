/*
 * Builds the town's people, cage, buildings, signs and chest out of primitive shapes hung under a
 * pivot the caller supplies. Each shape goes through Add, which makes one child object carrying a
 * ShapeRenderer; the larger builders differ mainly in the sizes, offsets and colours they pass.
 * Offsets give a shape's centre relative to its parent, with y = 0 as the ground, so a part stands
 * on the ground when its y offset is half its height. The code keeps no state beyond the shared
 * palettes, and calling a builder twice on one pivot adds a second set of shapes.
 */
using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Scenes;

/// <summary>The town's pieces drawn from shapes: people, the cage, buildings by level, the chest and signs.</summary>
public static class TownShapes
{
    public static readonly Color Skin = Color.FromHex("#F1C27D");
    public static readonly Color Wood = Color.FromHex("#8B5A2B");
    public static readonly Color Iron = Color.FromHex("#4A4F5A");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    /// <summary>
    /// Cage reads entries 2 to 4 directly, so this array needs at least five colours.
    /// </summary>
    public static readonly Color[] Shirts =
        new[] { "#3A7BEA", "#E5483B", "#3DBE4B", "#F59A23", "#9B4DD6", "#1FB5AD", "#F06292" }.Select(Color.FromHex).ToArray();
    public static readonly Color[] Walls =
        new[] { "#F4E3C1", "#FFFFFF", "#F7D6C4", "#DDEBF7", "#F2E8A6", "#E8D5F2" }.Select(Color.FromHex).ToArray();
    /// <summary>
    /// Building steps through this array by 5, so the length must not be a multiple of 5. With five
    /// colours, (id * 5 + 1) % 5 is 1 for every id and all roofs would match.
    /// </summary>
    public static readonly Color[] Roofs =
        new[] { "#D9534F", "#3A7BEA", "#E58E26", "#4CAF50", "#8E5AC8", "#2E8B99" }.Select(Color.FromHex).ToArray();

    /// <summary>
    /// The new object's own transform is left alone; placement lives in the renderer's Offset. To
    /// move or turn several shapes as one, give them a common parent object, as the captives and
    /// coin heaps do. An empty name falls back to the shape's name.
    /// </summary>
    public static ShapeRenderer Add(World world, Transform parent, Shape shape, Vector3 size, Vector3 offset, Color color, bool outline = true, string name = "")
    {
        var go = world.CreateObject(name.Length > 0 ? name : shape.ToString(), parent);
        return go.AddComponent(new ShapeRenderer { Shape = shape, Size = size, Offset = offset, Color = color, Outline = outline });
    }

    /// <summary>A little person about 1.1 units tall, standing on y = 0 of <paramref name="pivot"/>.</summary>
    public static void Person(World world, Transform pivot, Color shirt, float scale = 1f)
    {
        // Sizes and offsets are both multiplied by the scale, which keeps the feet on y = 0 and
        // the joints closed. At scale 1 the legs span 0 to 0.4 and the body starts at 0.375, a
        // small overlap that hides the seam.
        var s = scale;
        Add(world, pivot, Shape.Cylinder, new Vector3(0.14f, 0.4f, 0.14f) * s, new Vector3(-0.09f, 0.2f, 0f) * s, Color.FromHex("#2F3A4F"), false, "Leg");
        Add(world, pivot, Shape.Cylinder, new Vector3(0.14f, 0.4f, 0.14f) * s, new Vector3(0.09f, 0.2f, 0f) * s, Color.FromHex("#2F3A4F"), false, "Leg");
        Add(world, pivot, Shape.Cylinder, new Vector3(0.42f, 0.45f, 0.32f) * s, new Vector3(0f, 0.6f, 0f) * s, shirt, true, "Body");
        Add(world, pivot, Shape.Sphere, new Vector3(0.34f) * s, new Vector3(0f, 0.98f, 0f) * s, Skin, false, "Head");
        Add(world, pivot, Shape.Sphere, new Vector3(0.36f, 0.16f, 0.36f) * s, new Vector3(0f, 1.1f, -0.02f) * s, shirt.Multiply(0.6f), false, "Hair");
    }

    /// <summary>A barred cage on a wooden base, about 2.4 wide.</summary>
    public static void Cage(World world, Transform pivot)
    {
        Add(world, pivot, Shape.Cube, new Vector3(2.4f, 0.3f, 2.4f), new Vector3(0f, 0.15f, 0f), Wood, true, "Floor");
        Add(world, pivot, Shape.Cube, new Vector3(2.5f, 0.25f, 2.5f), new Vector3(0f, 2.35f, 0f), Wood, true, "Roof");
        Add(world, pivot, Shape.Cone, new Vector3(1.2f, 0.6f, 1.2f), new Vector3(0f, 2.75f, 0f), Gold, true, "Knob");
        for (int i = 0; i < 16; i++)
        {
            // Four bars per side, walking round the cage. For i = 6, side is 1, k is 2 and t is
            // 0.3, giving (1.1, 0, 0.3). Sides 2 and 3 negate t so the walk continues from the
            // corner where the last side ended.
            int side = i / 4, k = i % 4;
            float t = -0.9f + k * 0.6f;
            var p = side switch { 0 => new Vector3(t, 0f, -1.1f), 1 => new Vector3(1.1f, 0f, t), 2 => new Vector3(-t, 0f, 1.1f), _ => new Vector3(-1.1f, 0f, -t) };
            // Bars span y 0.2 to 2.3, so their ends sink into the floor (top 0.3) and the roof
            // (underside 2.225) and leave no gap.
            Add(world, pivot, Shape.Cylinder, new Vector3(0.09f, 2.1f, 0.09f), p + new Vector3(0f, 1.25f, 0f), Iron, false, "Bar");
        }
        var sign = world.CreateObject("Help", pivot);
        sign.AddComponent(new Label3D { Text = "HELP!", Size = 0.7f, Offset = new Vector3(0f, 3.4f, 0f), Color = Color.White });
        for (int i = 0; i < 3; i++)
        {
            var p = world.CreateObject("Captive", pivot);
            // Feet rest on the floor's top at 0.3. x runs -0.55, 0, 0.55 and z alternates -0.15,
            // 0.15, -0.15, so the middle captive stands out of line.
            p.Transform.LocalPosition = new Vector3(-0.55f + i * 0.55f, 0.3f, (i % 2) * 0.3f - 0.15f);
            p.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            Person(world, p.Transform, Shirts[i + 2]);
        }
    }

    /// <summary>
    /// A building of <paramref name="level"/> (1 to 3): a cottage, a two-storey house with a
    /// chimney, a tower with a flag. Its door faces local −Z.
    /// </summary>
    public static void Building(World world, Transform pivot, int level, int id)
    {
        // The id must not be negative, because % would then give a negative index and throw. The
        // same id gives the same colours at every level, so a building keeps its look when its
        // level changes.
        var wall = Walls[id % Walls.Length];
        // Multiplying by 5 shifts roofs against walls: ids 0 to 5 take roofs 1, 0, 5, 4, 3, 2.
        // With six roofs each is used once before the pattern repeats.
        var roof = Roofs[(id * 5 + 1) % Roofs.Length];
        switch (level)
        {
            // Levels below 1 also become a cottage, and levels above 3 fall to the tower, so no
            // level leaves the pivot empty.
            case <= 1:
                Add(world, pivot, Shape.Cube, new Vector3(2.2f, 1.5f, 2f), new Vector3(0f, 0.75f, 0f), wall);
                Add(world, pivot, Shape.Cone, new Vector3(3f, 1.3f, 3f), new Vector3(0f, 2.1f, 0f), roof);
                // The wall's front face is at z = -1 and the door spans -1.06 to -0.98, so it
                // shows in front of the wall. Changing a wall's depth means moving its door and
                // windows too.
                Add(world, pivot, Shape.Cube, new Vector3(0.6f, 0.9f, 0.08f), new Vector3(0f, 0.45f, -1.02f), Wood, false, "Door");
                Add(world, pivot, Shape.Cube, new Vector3(0.45f, 0.45f, 0.08f), new Vector3(0.65f, 0.95f, -1.02f), Color.FromHex("#9FD3F2"), false, "Window");
                break;
            case 2:
                Add(world, pivot, Shape.Cube, new Vector3(2.6f, 2.6f, 2.4f), new Vector3(0f, 1.3f, 0f), wall);
                Add(world, pivot, Shape.Cube, new Vector3(2.9f, 0.2f, 2.7f), new Vector3(0f, 2.7f, 0f), roof.Multiply(0.8f));
                Add(world, pivot, Shape.Cone, new Vector3(3.4f, 1.5f, 3.4f), new Vector3(0f, 3.5f, 0f), roof);
                Add(world, pivot, Shape.Cube, new Vector3(0.4f, 1.1f, 0.4f), new Vector3(0.8f, 3.7f, 0.5f), Color.FromHex("#8C4A3A"), true, "Chimney");
                Add(world, pivot, Shape.Cube, new Vector3(0.7f, 1.1f, 0.08f), new Vector3(0f, 0.55f, -1.22f), Wood, false, "Door");
                // s takes only -1 and 1, placing a column of two windows on either side of the
                // door.
                for (int s = -1; s <= 1; s += 2)
                {
                    Add(world, pivot, Shape.Cube, new Vector3(0.5f, 0.5f, 0.08f), new Vector3(s * 0.8f, 1.9f, -1.22f), Color.FromHex("#9FD3F2"), false, "Window");
                    Add(world, pivot, Shape.Cube, new Vector3(0.5f, 0.5f, 0.08f), new Vector3(s * 0.8f, 0.9f, -1.22f), Color.FromHex("#9FD3F2"), false, "Window");
                }
                break;
            default:
                Add(world, pivot, Shape.Cube, new Vector3(2.8f, 1.6f, 2.8f), new Vector3(0f, 0.8f, 0f), wall.Multiply(0.95f));
                Add(world, pivot, Shape.Cylinder, new Vector3(1.9f, 3.6f, 1.9f), new Vector3(0f, 3.4f, 0f), wall);
                Add(world, pivot, Shape.Cone, new Vector3(2.5f, 1.8f, 2.5f), new Vector3(0f, 6.1f, 0f), roof);
                Add(world, pivot, Shape.Cylinder, new Vector3(0.08f, 1.2f, 0.08f), new Vector3(0f, 7.5f, 0f), Iron, false, "Pole");
                // Centred at x = 0.38 with width 0.7, the flag starts at 0.03, beside the pole,
                // and flies to one side.
                Add(world, pivot, Shape.Cube, new Vector3(0.7f, 0.45f, 0.05f), new Vector3(0.38f, 7.8f, 0f), Gold, false, "Flag");
                Add(world, pivot, Shape.Cube, new Vector3(0.8f, 1.2f, 0.08f), new Vector3(0f, 0.6f, -1.42f), Wood, false, "Door");
                // Windows climb the tower at y 2.3, 3.4 and 4.5, with z at half the tower's 1.9
                // depth.
                for (int k = 0; k < 3; k++)
                    Add(world, pivot, Shape.Cube, new Vector3(0.4f, 0.55f, 0.08f), new Vector3(0f, 2.3f + k * 1.1f, -0.95f), Color.FromHex("#9FD3F2"), false, "Window");
                break;
        }
    }

    /// <summary>The next-change sign: a post with a hammer board and a gold arrow above.</summary>
    public static void NextSign(World world, Transform pivot)
    {
        Add(world, pivot, Shape.Cylinder, new Vector3(0.14f, 1.4f, 0.14f), new Vector3(-1.3f, 0.7f, -1.3f), Wood, false, "Post");
        Add(world, pivot, Shape.Cube, new Vector3(1.0f, 0.6f, 0.1f), new Vector3(-1.3f, 1.4f, -1.3f), Color.FromHex("#F5E6C4"), true, "Board");
        var l = world.CreateObject("Mark", pivot);
        // The text sits at z = -1.4, just ahead of the board's front face at -1.35, so the board
        // does not cover it.
        l.AddComponent(new Label3D { Text = "NEXT", Size = 0.45f, Offset = new Vector3(-1.3f, 1.45f, -1.4f), Color = Color.FromHex("#8B5A2B") });
        // The height is negative; taken as a scale, it turns the cone over so the tip points down
        // at the plot.
        Add(world, pivot, Shape.Cone, new Vector3(0.7f, -0.8f, 0.7f), new Vector3(0f, 2.6f, 0f), Gold, true, "Arrow");
        // Foundation stones of the plot to come.
        Add(world, pivot, Shape.Cube, new Vector3(2.4f, 1f, 2.2f), new Vector3(0f, 0.12f - 0.5f, 0f), Color.FromHex("#C9B99A"), true, "Plot");
    }

    /// <summary>The city's chest with a lid, gold trim and heaps of coins (children named "Heap").</summary>
    public static List<GameObject> Chest(World world, Transform pivot)
    {
        Add(world, pivot, Shape.Cube, new Vector3(1.6f, 1f, 1.1f), new Vector3(0f, 0.5f, 0f), Color.FromHex("#9C5B2E"));
        Add(world, pivot, Shape.Cube, new Vector3(1.7f, 0.35f, 1.2f), new Vector3(0f, 1.15f, 0.05f), Color.FromHex("#B06A35"), true, "Lid");
        // Slightly deeper than the chest (1.15 against 1.1), so the gold stands 0.025 proud at
        // front and back instead of sharing a face with the wood.
        Add(world, pivot, Shape.Cube, new Vector3(0.25f, 1.05f, 1.15f), new Vector3(-0.55f, 0.6f, 0f), Gold, false, "Trim");
        Add(world, pivot, Shape.Cube, new Vector3(0.25f, 1.05f, 1.15f), new Vector3(0.55f, 0.6f, 0f), Gold, false, "Trim");
        Add(world, pivot, Shape.Cube, new Vector3(0.3f, 0.3f, 0.1f), new Vector3(0f, 0.85f, -0.58f), Gold, true, "Lock");
        var heaps = new List<GameObject>();
        // Four spots lie on the ground around the chest; the last is on the lid, whose top is at
        // 1.325.
        Vector3[] spots = [new(-0.9f, 0f, -0.5f), new(0.95f, 0f, -0.4f), new(-0.7f, 0f, 0.8f), new(0.8f, 0f, 0.75f), new(0f, 1.3f, 0.05f)];
        for (int i = 0; i < spots.Length; i++)
        {
            // Each heap has its own object, so a caller can handle a cone and its loose coin
            // together. The returned list follows the order of the spots, lid heap last.
            var h = world.CreateObject("Heap", pivot);
            h.Transform.LocalPosition = spots[i];
            Add(world, h.Transform, Shape.Cone, new Vector3(0.8f, 0.45f, 0.8f), new Vector3(0f, 0.22f, 0f), Gold, true, "Coins");
            Add(world, h.Transform, Shape.Cylinder, new Vector3(0.3f, 0.06f, 0.3f), new Vector3(0.25f, 0.05f, -0.3f), Gold.Multiply(1.1f), false, "Coin");
            heaps.Add(h);
        }
        return heaps;
    }
}
