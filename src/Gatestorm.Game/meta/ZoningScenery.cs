/*
 * Fills both sides of each platform with props chosen at random from the theme's weighted list. A
 * generated level and an applied theme both lead to Rebuild, which destroys the old props and
 * calls Dress for the start chunk and each level chunk. Dress puts its props under one holder
 * object on the platform, and BuildProp assembles each from simple shapes. The holders are kept in
 * m_Props, so the next Rebuild can remove them.
 */
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.Meta;

/// <summary>
/// Props beside every platform of the level (trees, cacti, rocks …) that belong to the current
/// theme: rebuilt when a level is generated and when the theme changes. Placement is seeded by
/// the chunk, so a level looks the same however often it is rebuilt.
/// </summary>
public sealed class ZoningScenery : ZoningElement
{
    public LevelGenerator? m_Generator;

    private readonly List<GameObject> m_Props = new();
    private ZoningData? m_Shown;

    /// <summary>
    /// Counts holders, one per dressed chunk, not single props.
    /// </summary>
    public int PropCount => m_Props.Count;

    protected override void Awake() => LevelGenerator.onLevelGenerated += OnLevelGenerated;

    /// <summary>
    /// The event is class-wide and would go on calling a destroyed element if the handler stayed.
    /// The base call leaves the manager.
    /// </summary>
    protected override void OnDestroy()
    {
        LevelGenerator.onLevelGenerated -= OnLevelGenerated;
        base.OnDestroy();
    }

    private void OnLevelGenerated(LevelGenerator gen)
    {
        // The event also reports other generators, whose levels are not dressed here.
        if (gen != m_Generator) return;
        var theme = ZoningManager.Instance?.CurrentZoning;
        if (theme != null) Rebuild(theme);
    }

    public override void ApplyZoning(ZoningData data) => Rebuild(data);

    private void Rebuild(ZoningData theme)
    {
        // Holders are children of the platforms, so some may already have gone with an earlier
        // level.
        foreach (var p in m_Props)
            if (!p.IsDestroyed) World.Destroy(p);
        m_Props.Clear();
        // Set before the early return, so Shown names the theme even when it has no props.
        m_Shown = theme;
        if (m_Generator == null || theme.Scenery.Count == 0) return;
        int i = 0;
        // Index 1000 keeps the start chunk's seed apart from those of the level chunks, which
        // count up from 0.
        if (m_Generator.StartChunk != null) Dress(m_Generator.StartChunk, theme, 1000);
        foreach (var c in m_Generator.LevelChunks) Dress(c, theme, i++);
    }

    private void Dress(LevelChunk chunk, ZoningData theme, int index)
    {
        if (chunk.Platform == null || chunk.StepBase == null) return;
        var root = chunk.Platform.Transform;
        // A step base 20 metres away gives a length of 23; at density 0.35 that is 8.05, rounded
        // to 8 props per side.
        float length = Vector3.Distance(root.Position, chunk.StepBase.Transform.Position) + 3f;
        float half = (chunk.m_PlatformTemplate?.Width ?? 8f) / 2f;
        // The same chunk index and theme name give the same sequence; chunk 2 of "desert" gets
        // 15838 + 186 + 100 = 16124. The name must not be empty. Each prop draws five numbers in a
        // fixed order, so adding or moving a draw changes the layout of everything after it.
        var rnd = new Random(index * 7919 + theme.Name.Length * 31 + theme.Name[0]);
        float total = theme.Scenery.Sum(s => s.Weight);
        var holder = World.CreateObject("Scenery", root);
        m_Props.Add(holder);
        int count = (int)MathF.Round(length * theme.SceneryDensity);
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < count; k++)
            {
                // Each prop gets its own slot and a random place inside it, which spreads them
                // evenly without a visible grid. With length 23 and 8 props a slot is 2.875 long,
                // so the first lies between -2 and 0.875.
                float z = -2f + (k + (float)rnd.NextDouble()) * length / Math.Max(1, count);
                // Two bands: close props small, far ones bigger, so the lane stays clear to read.
                float x = side * (half + 1.3f + (float)rnd.NextDouble() * 7f);
                float pick = (float)rnd.NextDouble() * total;
                // The last piece is the fallback if rounding leaves pick at or above the final
                // weight.
                var piece = theme.Scenery[^1];
                foreach (var s in theme.Scenery)
                {
                    // Walks the weights until pick falls inside one. With weights 3, 1 and 1, a
                    // pick of 3.5 passes the first, becomes 0.5 and takes the second.
                    if (pick < s.Weight) { piece = s; break; }
                    pick -= s.Weight;
                }
                // Grows with distance from the lane's centre: at x = 5.3 the scale starts from
                // about 0.86, at x = 12.3 from about 1.07.
                float scale = 0.7f + (float)rnd.NextDouble() * 0.7f + MathF.Abs(x) * 0.03f;
                var go = World.CreateObject(piece.Kind, holder.Transform);
                go.Transform.LocalPosition = new Vector3(x, 0f, z);
                go.Transform.LocalRotation = MathUtil.Euler(0f, (float)rnd.NextDouble() * 360f, 0f);
                go.Transform.LocalScale = new Vector3(scale);
                BuildProp(World, go.Transform, piece.Kind, Color.FromHex(piece.Color), Color.FromHex(piece.SecondColor));
            }
    }

    /// <summary>One prop from shapes, standing on y = 0.</summary>
    public static void BuildProp(World world, Transform t, string kind, Color main, Color second)
    {
        // Each shape gets its own child object, so moving, turning or scaling the parent carries
        // the whole prop.
        void Add(Shape shape, Vector3 size, Vector3 offset, Color color, bool outline = true)
        {
            var go = world.CreateObject(shape.ToString(), t);
            go.AddComponent(new ShapeRenderer { Shape = shape, Size = size, Offset = offset, Color = color, Outline = outline });
        }
        switch (kind)
        {
            case "tree":
                // An upright shape stands on the ground when its y offset is half its height, here
                // 1.2 / 2 = 0.6. The crown reaches down to 1.05, overlapping the trunk so no gap
                // shows.
                Add(Shape.Cylinder, new Vector3(0.35f, 1.2f, 0.35f), new Vector3(0f, 0.6f, 0f), second);
                Add(Shape.Sphere, new Vector3(1.6f, 1.5f, 1.6f), new Vector3(0f, 1.8f, 0f), main, false);
                Add(Shape.Sphere, new Vector3(1.0f, 0.9f, 1.0f), new Vector3(0.35f, 2.35f, 0.2f), main.Multiply(1.12f), false);
                break;
            case "pine":
                Add(Shape.Cylinder, new Vector3(0.3f, 0.8f, 0.3f), new Vector3(0f, 0.4f, 0f), second);
                Add(Shape.Cone, new Vector3(1.7f, 1.6f, 1.7f), new Vector3(0f, 1.3f, 0f), main);
                Add(Shape.Cone, new Vector3(1.25f, 1.3f, 1.25f), new Vector3(0f, 2.1f, 0f), main.Multiply(1.1f));
                break;
            case "bush":
                Add(Shape.Sphere, new Vector3(1.1f, 0.8f, 1.1f), new Vector3(0f, 0.35f, 0f), main, false);
                Add(Shape.Sphere, new Vector3(0.7f, 0.6f, 0.7f), new Vector3(0.5f, 0.3f, 0.2f), main.Multiply(0.9f), false);
                Add(Shape.Sphere, new Vector3(0.18f, 0.18f, 0.18f), new Vector3(0.1f, 0.75f, 0.35f), second, false);
                break;
            case "rock":
                // Half the height is 0.375 but the centre is at 0.25, so the rock sits 0.125 into
                // the ground.
                Add(Shape.Sphere, new Vector3(1.3f, 0.75f, 1.0f), new Vector3(0f, 0.25f, 0f), main);
                Add(Shape.Sphere, new Vector3(0.6f, 0.45f, 0.6f), new Vector3(0.6f, 0.15f, 0.3f), second);
                break;
            case "cactus":
                Add(Shape.Cylinder, new Vector3(0.45f, 2.0f, 0.45f), new Vector3(0f, 1.0f, 0f), main);
                Add(Shape.Cylinder, new Vector3(0.3f, 0.8f, 0.3f), new Vector3(0.45f, 1.3f, 0f), main);
                Add(Shape.Cylinder, new Vector3(0.3f, 0.6f, 0.3f), new Vector3(-0.45f, 0.9f, 0f), main);
                Add(Shape.Sphere, new Vector3(0.2f, 0.2f, 0.2f), new Vector3(0f, 2.05f, 0f), second, false);
                break;
            case "crystal":
                Add(Shape.Cone, new Vector3(0.6f, 1.8f, 0.6f), new Vector3(0f, 0.9f, 0f), main);
                Add(Shape.Cone, new Vector3(0.4f, 1.1f, 0.4f), new Vector3(0.4f, 0.55f, 0.1f), second);
                Add(Shape.Sphere, new Vector3(1.0f, 0.35f, 0.9f), new Vector3(0f, 0.05f, 0f), main.Multiply(0.5f));
                break;
            // A kind not listed above also ends here, so it still gets a visible prop.
            default: // lamp
                Add(Shape.Cylinder, new Vector3(0.15f, 2.4f, 0.15f), new Vector3(0f, 1.2f, 0f), second);
                Add(Shape.Sphere, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0f, 2.55f, 0f), main, false);
                break;
        }
    }

    public ZoningData? Shown => m_Shown;
}
