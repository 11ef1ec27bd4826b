/*
 * Fills the icon rectangles of an RGBA atlas buffer from small per-icon functions. Paint looks
 * each layout name up in s_Shaders and hands the function to PaintOne, which evaluates it at
 * sub-pixel points and averages the results. The icon functions combine signed distances, negative
 * inside a shape, and turn the sign into a colour through Fill or Color. Icons are painted in
 * parallel without locks, which relies on the functions keeping no state and on the layout's
 * rectangles not overlapping. Coordinates are fixed icon pixels, so a rectangle of another size
 * crops or pads the drawing instead of scaling it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using static Gatestorm.Desktop.Art.Sdf2D;

namespace Gatestorm.Desktop.Art;

/// <summary>
/// Paints the UI and effect icons. Most are white so the UI can tint them; the coin keeps its gold,
/// and the hand and skull carry a dark outline and details because they sit over busy scenes.
/// Each icon is a function from a point (icon pixels, y down) to a colour, sampled 4×4 per pixel.
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// Counted per axis: 4 gives 16 samples a pixel, at offsets 0.125, 0.375, 0.625 and 0.875.
    /// </summary>
    private const int Samples = 4;

    private static readonly Vector3 s_White = Vector3.One;
    private static readonly Vector3 s_Ink = new(0.1f, 0.09f, 0.12f);

    /// <summary>
    /// Only read once built, so the parallel loop can look names up without a lock. In the inline
    /// entries, Abs(distance) - 3.5 turns the circle of radius 28 into a band from 24.5 to 31.5,
    /// and subtracting 1.5 from a shape's distance grows it by 1.5 pixels and rounds its corners.
    /// </summary>
    private static readonly Dictionary<string, Func<Vector2, Vector4>> s_Shaders = new(StringComparer.Ordinal)
    {
        [AtlasIcons.Coin] = Coin,
        [AtlasIcons.Circle] = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Fill(Circle(p, new Vector2(32f), 31.5f)),
        [AtlasIcons.Ring] = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Fill(MathF.Abs(Circle(p, new Vector2(32f), 28f)) - 3.5f),
        [AtlasIcons.Soft] = Soft,
        [AtlasIcons.Spark] = Spark,
        [AtlasIcons.Hand] = Hand,
        [AtlasIcons.Skull] = Skull,
        [AtlasIcons.ArrowUp] = ArrowUp,
        [AtlasIcons.Lock] = Lock,
        [AtlasIcons.Video] = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Fill(Subtract(RoundRect(p, 3f, 11f, 61f, 53f, 12f),
            Polygon(p, [new(25f, 20f), new(25f, 44f), new(45f, 32f)]) - 1.5f)),
        [AtlasIcons.Star] = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Fill(Star(p, new Vector2(32f, 34f), 28.5f, 12f, 5) - 1.5f),
        [AtlasIcons.Gear] = Gear,
        [AtlasIcons.Home] = Home,
        [AtlasIcons.Cannon] = Cannon,
        [AtlasIcons.Heart] = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Fill(Heart(p, new Vector2(32f, 33f), 58f)),
        [AtlasIcons.Panel] = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Fill(RoundRect(p, 0f, 0f, 64f, 64f, 16f)),
        [AtlasIcons.Pill] = [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Fill(RoundRect(p, 0f, 0f, 64f, 32f, 16f)),
    };

    /// <summary>Whether the painter knows how to draw an icon of this name.</summary>
    public static bool CanPaint(string name) => s_Shaders.ContainsKey(name);

    /// <summary>Paints every icon of the layout into the atlas buffer (4 bytes a pixel, rows top to bottom).</summary>
    public static void Paint(AtlasLayout layout, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(rgba);
        var names = layout.IconNames.ToArray();
        Parallel.ForEach(names, name =>
        {
            if (!s_Shaders.TryGetValue(name, out var shader))
            {
                // Thrown inside Parallel.ForEach, so the caller receives it wrapped in an
                // AggregateException, possibly after other icons were already written. CanPaint
                // allows a check beforehand.
                throw new InvalidOperationException($"No painter for icon \"{name}\".");
            }

            // The stride is the byte length of a whole atlas row, not of the icon's row.
            PaintOne(shader, layout.GetIcon(name), rgba, layout.Width * 4);
        });
    }

    /// <summary>
    /// The rectangle must lie within the atlas: offsets are computed without a check, so one
    /// reaching past the right edge would write into the start of the next row.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintOne(Func<Vector2, Vector4> shader, AtlasRect rect, byte[] rgba, int stride)
    {
        const float step = 1f / Samples;
        for (var y = 0; y < rect.Height; y++)
        {
            for (var x = 0; x < rect.Width; x++)
            {
                // PERF: most pixels lie wholly inside or outside; four corner samples that agree settle them.
                var c00 = shader(new Vector2(x + 0.5f * step, y + 0.5f * step));
                var c10 = shader(new Vector2(x + 1f - 0.5f * step, y + 0.5f * step));
                var c01 = shader(new Vector2(x + 0.5f * step, y + 1f - 0.5f * step));
                var c11 = shader(new Vector2(x + 1f - 0.5f * step, y + 1f - 0.5f * step));
                Vector4 sum;
                // The corners are the outermost points of the 4×4 grid. The comparison is exact,
                // so gradients normally take the full grid, and a detail that slips between the
                // corners, which are 0.75 pixel apart, goes unnoticed; keep shapes wider than
                // that.
                if (c00 == c10 && c00 == c01 && c00 == c11)
                {
                    // Weighted by alpha like the averaged branch, because the division by alpha
                    // below applies to both.
                    sum = new Vector4(c00.X * c00.W, c00.Y * c00.W, c00.Z * c00.W, c00.W);
                }
                else
                {
                    sum = Vector4.Zero;
                    for (var j = 0; j < Samples; j++)
                    {
                        for (var i = 0; i < Samples; i++)
                        {
                            var c = shader(new Vector2(x + (i + 0.5f) * step, y + (j + 0.5f) * step));
                            // Weighting by alpha keeps the black of transparent samples out of the
                            // edge colour. With 4 white and 12 empty samples the average is 0.25
                            // in all four channels; dividing by alpha restores pure white, stored
                            // with alpha 64.
                            sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                        }
                    }

                    sum /= Samples * Samples;
                }
                var o = (rect.Y + y) * stride + (rect.X + x) * 4;
                // Avoids dividing by zero, and still writes the pixel so that earlier buffer
                // contents do not show through.
                if (sum.W <= 0f)
                {
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = rgba[o + 3] = 0;
                    continue;
                }

                rgba[o] = ToByte(sum.X / sum.W);
                rgba[o + 1] = ToByte(sum.Y / sum.W);
                rgba[o + 2] = ToByte(sum.Z / sum.W);
                rgba[o + 3] = ToByte(sum.W);
            }
        }
    }

    /// <summary>
    /// Adding 0.5 before truncating rounds to nearest, so 0.5 becomes 128; the clamp stops values
    /// outside 0 to 1 from wrapping in the cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>
    /// A hard edge: zero distance already counts as outside, and smoothing comes only from the
    /// sampling in PaintOne.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Fill(float d) => d < 0f ? new Vector4(s_White, 1f) : Vector4.Zero;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Color(Vector3 c) => new(c, 1f);

    /// <summary>
    /// Works inwards from the edge. Each radius test has only a lower bound and relies on the
    /// earlier returns for its upper one, so the order matters: outline to 28.5, rim to 23, groove
    /// to 21.8, then the face.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Coin(Vector2 p)
    {
        var c = new Vector2(32f);
        var r = Vector2.Distance(p, c);
        if (r > 30.5f)
        {
            return Vector4.Zero;
        }

        if (r > 28.5f)
        {
            return Color(new Vector3(0.42f, 0.25f, 0.05f));
        }

        // Rim lit from the top-left, face lit the other way so the face reads as sunk into it.
        var light = Vector2.Dot(Vector2.Normalize(p - c + new Vector2(1e-3f)), Vector2.Normalize(new Vector2(-1f, -1f)));
        if (r > 23f)
        {
            // The light value runs from -1 at the lower right to 1 at the upper left; halving and
            // adding 0.5 maps it to the 0 to 1 that Lerp expects.
            return Color(Vector3.Lerp(new Vector3(0.82f, 0.52f, 0.08f), new Vector3(1f, 0.86f, 0.35f), 0.5f + 0.5f * light));
        }

        if (r > 21.8f)
        {
            return Color(new Vector3(0.7f, 0.42f, 0.05f));
        }

        var face = Vector3.Lerp(new Vector3(1f, 0.84f, 0.3f), new Vector3(0.93f, 0.66f, 0.14f), 0.5f + 0.5f * light);
        if (Star(p, new Vector2(32f, 33f), 13f, 5.5f, 5) < 0f)
        {
            // Tests the star again 0.8 pixels further down and right. Points near its lower-right
            // edges fall outside there and turn dark, which gives the star a thin bevel.
            var lit = Star(p + new Vector2(0.8f, 0.8f), new Vector2(32f, 33f), 13f, 5.5f, 5) < 0f;
            face = lit ? new Vector3(1f, 0.93f, 0.55f) : new Vector3(0.78f, 0.5f, 0.07f);
        }

        // A soft glint on the upper left of the face.
        var glint = Circle(p, new Vector2(24f, 22f), 5f);
        if (glint < 0f)
        {
            // Ramps up over the first 3 pixels inside the circle, then holds at 35% white; 1.5
            // pixels in, the blend is 17.5%.
            face = Vector3.Lerp(face, Vector3.One, 0.35f * MathF.Min(1f, -glint / 3f));
        }

        return Color(face);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Soft(Vector2 p)
    {
        var r = Vector2.Distance(p, new Vector2(32f)) / 32f;
        // The floor at zero must come before squaring: in a corner r is about 1.41, so 1 - r * r
        // is about -1 and its square would be opaque. Halfway out the alpha is 0.75 squared, about
        // 0.56.
        var k = MathF.Max(0f, 1f - r * r);
        return new Vector4(s_White, k * k);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Spark(Vector2 p)
    {
        var c = new Vector2(16f);
        if (Star(p, c, 15.5f, 2.6f, 4) < 0f || Star(p, c, 8f, 2.2f, 4) < 0f)
        {
            return Color(s_White);
        }

        var r = Vector2.Distance(p, c) / 16f;
        // Cubing makes the halo fade quickly: 0.8 next to the centre, 0.1 at half the radius, and
        // nothing from 16 pixels outwards.
        var glow = MathF.Max(0f, 1f - r);
        return new Vector4(s_White, glow * glow * glow * 0.8f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Hand(Vector2 p)
    {
        var finger = Segment(p, new Vector2(29f, 9f), new Vector2(29f, 34f), 5.5f);
        var palm = RoundRect(p, 21f, 30f, 47f, 53f, 8f);
        var curled = Union(Segment(p, new Vector2(36f, 33.5f), new Vector2(44f, 33.5f), 4.2f),
            Union(Segment(p, new Vector2(36f, 40f), new Vector2(45f, 40f), 4.2f), Segment(p, new Vector2(36f, 46.5f), new Vector2(44f, 46.5f), 4.2f)));
        var thumb = Segment(p, new Vector2(23f, 44f), new Vector2(15f, 35f), 4.6f);
        var cuff = RoundRect(p, 23f, 52f, 46f, 62f, 2.5f);
        var hand = Union(Union(finger, palm), Union(curled, thumb));

        // Creases between the curled fingers and the index finger.
        var crease = Union(Union(Segment(p, new Vector2(35f, 37f), new Vector2(47f, 37f), 0.7f), Segment(p, new Vector2(35f, 43.5f), new Vector2(47f, 43.5f), 0.7f)),
            Segment(p, new Vector2(34f, 30f), new Vector2(34f, 48f), 0.7f));

        // Tested before the hand because the two overlap between y 52 and 53, where the cuff
        // should win.
        if (cuff < 0f)
        {
            return Color(new Vector3(0.78f, 0.8f, 0.85f));
        }

        if (hand < 0f)
        {
            // Creases count only inside the hand, so their ends cannot draw beyond its silhouette.
            return crease < 0f ? Color(s_Ink) : Color(s_White);
        }

        // Both distances are positive here, so the nearer shape decides. The outline follows the
        // joined silhouette and leaves no ink line where cuff and palm meet.
        return Union(hand, cuff) < 2.6f ? Color(s_Ink) : Vector4.Zero;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Skull(Vector2 p)
    {
        var head = Union(Circle(p, new Vector2(32f, 27f), 21f), RoundRect(p, 20f, 36f, 44f, 56f, 6f));
        var eyes = Union(Circle(p, new Vector2(24f, 30f), 6f), Circle(p, new Vector2(40f, 30f), 6f));
        var nose = Polygon(p, [new(32f, 36f), new(28.5f, 43f), new(35.5f, 43f)]);
        // These three strokes are the dark gaps between the teeth; the teeth themselves are the
        // white left around them.
        var teeth = MathF.Min(Segment(p, new Vector2(27f, 48f), new Vector2(27f, 55f), 0.9f),
            MathF.Min(Segment(p, new Vector2(32f, 48f), new Vector2(32f, 55f), 0.9f), Segment(p, new Vector2(37f, 48f), new Vector2(37f, 55f), 0.9f)));
        if (head < 0f)
        {
            return Union(Union(eyes, nose), teeth) < 0f ? Color(s_Ink) : Color(s_White);
        }

        return head < 2.6f ? Color(s_Ink) : Vector4.Zero;
    }

    /// <summary>
    /// The points sit 2 pixels inside the final shape, since subtracting 2 grows it and rounds the
    /// corners: the base at y 58 ends up at 60.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 ArrowUp(Vector2 p) => Fill(Polygon(p,
        [new(32f, 5f), new(58f, 31f), new(43f, 31f), new(43f, 58f), new(21f, 58f), new(21f, 31f), new(6f, 31f)]) - 2f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Lock(Vector2 p)
    {
        var body = RoundRect(p, 10f, 28f, 54f, 60f, 7f);
        // A ring from radius 9.8 to 16.2, kept only above y 30. The body starts at 28, so the two
        // overlap and leave no seam.
        var shackle = Intersect(MathF.Abs(Circle(p, new Vector2(32f, 24f), 13f)) - 3.2f, p.Y - 30f);
        var keyhole = Union(Circle(p, new Vector2(32f, 41f), 4.5f), Segment(p, new Vector2(32f, 42f), new Vector2(32f, 51f), 2.2f));
        return Fill(Subtract(Union(body, shackle), keyhole));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Gear(Vector2 p)
    {
        var q = p - new Vector2(32f);
        var r = q.Length();
        var a = MathF.Atan2(q.Y, q.X);
        // The cosine peaks eight times a turn, once per tooth. Scaling and clamping flattens it: 1
        // from a cosine of 0.15 up, 0 from -0.1 down, with short sloped flanks between.
        var tooth = Math.Clamp((MathF.Cos(8f * a) + 0.1f) * 4f, 0f, 1f);
        var outer = 21f + 8.5f * tooth;
        // The radius minus a varying outline has the right sign but is not a true distance. That
        // is enough for Fill; growing or outlining the gear by a fixed width would come out
        // uneven.
        return Fill(Subtract(r - outer, r - 8.5f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Home(Vector2 p)
    {
        var roof = Polygon(p, [new(32f, 6f), new(59f, 31f), new(5f, 31f)]) - 1.5f;
        var body = RoundRect(p, 12f, 26f, 52f, 59f, 2f);
        var chimney = RoundRect(p, 41f, 9f, 49f, 26f, 1f);
        // Runs down to y 64, past the body's bottom at 59, so the cut opens through the lower edge
        // and only the upper corners look rounded.
        var door = RoundRect(p, 26.5f, 40f, 37.5f, 64f, 3f);
        return Fill(Subtract(Union(Union(roof, body), chimney), door));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Cannon(Vector2 p)
    {
        var breech = new Vector2(14f, 40f);
        var muzzle = new Vector2(54f, 19f);
        // Unit vectors along and across the barrel. Its parts are placed from these, so moving
        // breech or muzzle turns the whole barrel, while the wheel has its own fixed hub.
        var u = Vector2.Normalize(muzzle - breech);
        var n = new Vector2(-u.Y, u.X);
        var barrel = Union(Polygon(p, [breech + n * 10f, muzzle + n * 6.5f, muzzle - n * 6.5f, breech - n * 10f]), Circle(p, breech, 10f));
        barrel = Union(barrel, Segment(p, muzzle + n * 8.5f, muzzle - n * 8.5f, 2.6f));
        barrel = Union(barrel, Circle(p, breech - u * 10f, 3.5f));
        var hub = new Vector2(26f, 46f);
        // Rim from radius 8.4 to 13.6 plus a small hub disc; the smaller distance joins them.
        var wheel = MathF.Min(MathF.Abs(Circle(p, hub, 11f)) - 2.6f, Circle(p, hub, 3.2f));
        for (var i = 0; i < 3; i++)
        {
            // Each segment crosses the full diameter, so three of them 60 degrees apart make six
            // spokes; the 0.3 radians only tilts the set.
            var a = i * MathF.PI / 3f + 0.3f;
            var s = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 11f;
            wheel = Union(wheel, Segment(p, hub - s, hub + s, 1.4f));
        }

        var gap = Circle(p, hub, 16f);
        // The gap is cut from the barrel before the wheel is added, otherwise it would erase the
        // wheel as well. Radius 16 against the rim's 13.6 leaves a clear ring 2.4 pixels wide that
        // separates two shapes of the same white.
        return Fill(Union(Subtract(barrel, gap), wheel));
    }
}
