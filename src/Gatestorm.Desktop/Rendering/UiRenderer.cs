/*
 * Draws each graphic collected from the world in one pass, in the order the collection gives, so
 * later ones cover earlier ones. Draw turns a canvas rectangle into view pixels, works out the
 * inherited alpha and the greyed-out state, then hands over to DrawImage or DrawText. Both pass
 * their fill, border and text colours through Dim before the alpha is applied. The graphics list
 * and the one-line array are reused between calls, so calls must not overlap.
 */
using System.Numerics;
using Gatestorm.Engine.UI;
using Raylib_cs;

namespace Gatestorm.Desktop.Rendering;

/// <summary>Draws the UI canvases over the 3D view, scaled from canvas units to view pixels.</summary>
internal sealed class UiRenderer
{
    private readonly List<UIGraphic> m_Graphics = new();
    private readonly FontSet m_Fonts;
    /// <summary>
    /// Holds the current one-line text for DrawText; the next such text overwrites it, so no
    /// reference to it may be kept.
    /// </summary>
    private readonly string[] m_OneLine = new string[1];

    public UiRenderer(FontSet fonts) { m_Fonts = fonts; }

    /// <summary>Looks up a named sprite in the atlas; null draws a plain panel.</summary>
    public Func<string, (Texture2D Texture, Rectangle Source)?>? SpriteLookup { get; set; }

    public void Draw(Gatestorm.Engine.Scene.World world, int viewWidth, int viewHeight)
    {
        m_Graphics.Clear();
        world.Events.CollectGraphics(m_Graphics);
        foreach (var g in m_Graphics)
        {
            var canvas = g.GameObject.GetComponentInParent<Canvas>();
            // A graphic outside any canvas has no reference size to scale by, so it is skipped.
            if (canvas == null) continue;
            // A button that cannot be pressed right now is drawn greyed out.
            bool dim = g.GameObject.GetComponentInParent<UIButton>() is { CanClick: false };
            // The axes scale separately, so a view of another shape stretches rectangles; font
            // sizes, outlines, borders and shadows follow the height alone through sy.
            float sx = viewWidth / canvas.ReferenceWidth, sy = viewHeight / canvas.ReferenceHeight;
            var r = g.RectTransform.GetWorldRect();
            var rect = new Rectangle(r.X * sx, r.Y * sy, r.Width * sx, r.Height * sy);
            float alpha = CanvasGroup.EffectiveAlpha(g.GameObject);
            // 0.003 of 255 is under one step of an 8-bit alpha, so nothing visible is lost.
            if (alpha <= 0.003f) continue;
            switch (g)
            {
                case UIImage img: DrawImage(img, rect, alpha, sy, dim); break;
                case UIText txt: DrawText(txt, rect, alpha, sy, dim); break;
            }
        }
    }

    private void DrawImage(UIImage img, Rectangle rect, float alpha, float scale, bool dim)
    {

        if (img.Color.A * alpha <= 0.003f) return;
        var fill = img.FillAmount;
        if (img.FillMethod == FillMethod.Horizontal)
        {
            float w = rect.Width * fill;
            // Origin 1 keeps the right edge fixed: at width 100 and fill 0.3, the left edge moves
            // by 70. Any other origin keeps the left edge.
            if (img.FillOrigin == 1) rect.X += rect.Width - w;
            rect.Width = w;
        }
        else if (img.FillMethod == FillMethod.Vertical)
        {
            float h = rect.Height * fill;
            // Y grows downwards, so moving the top by the missing height keeps the bottom edge
            // fixed and the bar fills upwards.
            rect.Y += rect.Height - h;
            rect.Height = h;
        }
        if (rect.Width <= 0.5f || rect.Height <= 0.5f) return;

        // Without a sprite name, a lookup or a match, drawing falls through to the plain shapes
        // below.
        if (img.Sprite != null && SpriteLookup?.Invoke(img.Sprite) is { } sprite)
        {
            Raylib.DrawTexturePro(sprite.Texture, sprite.Source, rect, Vector2.Zero, 0f, Dim(img.Color, dim).ToRl(alpha));
            return;
        }
        if (img.FillMethod == FillMethod.Radial)
        {
            var c = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
            float rad = MathF.Min(rect.Width, rect.Height) / 2f;
            // Angle −90 is the top of the circle; a fill of 0.25 sweeps from −90 to 0, a quarter
            // turn.
            Raylib.DrawCircleSector(c, rad, -90f, -90f + 360f * fill, 48, Dim(img.Color, dim).ToRl(alpha));
            return;
        }
        // A Roundness of 0.5 already gives 1, fully rounded ends; larger values are clamped.
        float roundness = Math.Clamp(img.Roundness * 2f, 0f, 1f);
        if (img.ShadowOffset > 0f)
        {
            // Drawn before the panel, so only the part sticking out below it shows.
            var sh = rect with { Y = rect.Y + img.ShadowOffset * scale };
            Raylib.DrawRectangleRounded(sh, roundness, 12, new Color(0, 0, 0, (int)(70 * alpha)));
        }
        Raylib.DrawRectangleRounded(rect, roundness, 12, Dim(img.Color, dim).ToRl(alpha));
        if (img.BorderWidth > 0f)
            Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, img.BorderWidth * scale, Dim(img.BorderColor, dim).ToRl(alpha));
    }

    private static Gatestorm.Engine.Rendering.Color Dim(Gatestorm.Engine.Rendering.Color c, bool dim)
    {
        if (!dim) return c;
        // The weights add up to 1, so the grey stays in the range of the channels: pure red gives
        // 0.3, white 1.
        float grey = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        var g = new Gatestorm.Engine.Rendering.Color(grey, grey, grey, c.A);
        return Gatestorm.Engine.Rendering.Color.Lerp(c, g, 0.7f).Multiply(0.85f);
    }

    private void DrawText(UIText txt, Rectangle rect, float alpha, float scale, bool dim)
    {
        string text = m_Fonts.Printable(txt.Text);
        if (text.Length == 0) return;
        float size = MathF.Max(4f, txt.FontSize * scale);
        float spacing = size * 0.02f;
        // PERF: a one-line text (nearly all of them) is drawn without splitting, so nothing is allocated.
        string[] lines;
        if (text.Contains('\n')) lines = text.Split('\n');
        else
        {
            m_OneLine[0] = text;
            lines = m_OneLine;
        }
        Vector2 Measure(string s, float sz) => m_Fonts.Measure(s, sz, sz * 0.02f);
        if (txt.AutoFit)
        {
            float widest = 0f;
            foreach (var l in lines) widest = MathF.Max(widest, Measure(l, size).X);
            // Only shrinks: a widest line of 200 in a 150 wide rectangle scales the size by 0.75,
            // even below the minimum of 4. Spacing must follow, since Measure assumes 2% of the
            // size.
            if (widest > rect.Width && widest > 0) { size *= rect.Width / widest; spacing = size * 0.02f; }
        }
        float lineH = size * 1.05f;
        float blockH = lineH * lines.Length;
        // Alignment counts row by row in threes: 5 gives column 2 and row 1, right-aligned and
        // vertically centred.
        int col = (int)txt.Alignment % 3, row = (int)txt.Alignment / 3;
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - blockH) / 2f, _ => rect.YMax() - blockH };
        var color = Dim(txt.Color, dim).ToRl(alpha);
        var outline = txt.OutlineColor.ToRl(alpha);
        float o = txt.Outline * scale;
        foreach (var line in lines)
        {
            float w = Measure(line, size).X;
            float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) / 2f, _ => rect.X + rect.Width - w };
            // Only the drawn position is rounded to whole pixels; y keeps its fraction, so
            // rounding errors do not add up over the lines.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (o > 0.25f)
            {
                // Eight copies, 45 degrees apart at distance o, form the outline; the text must
                // come after them to lie on top.
                for (int k = 0; k < 8; k++)
                {
                    float ang = k * MathF.PI / 4f;
                    m_Fonts.Draw(line, pos + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * o, size, spacing, outline);
                }
            }
            m_Fonts.Draw(line, pos, size, spacing, color);
            y += lineH;
        }
    }
}

internal static class RectangleExtensions
{
    public static float YMax(this Rectangle r) => r.Y + r.Height;
}
