using System.Numerics;
using Gatestorm.Desktop.Art;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Raylib_cs;

namespace Gatestorm.Desktop.Rendering;

/// <summary>
/// Draws the world's sprite list (the units) as yaw-only billboards from the one atlas, in a
/// single texture batch. An alpha-cutout shader lets the depth buffer sort them, so no
/// per-frame sort is needed. PERF: one texture, no allocation, a few rlgl calls per sprite.
/// </summary>
internal sealed class SpritePass : IWorldPass, IDisposable
{
    private const string CutoutShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (texel.a < 0.5) discard;
            finalColor = vec4(texel.rgb, 1.0);
        }
        """;

    private readonly Texture2D m_Atlas;
    private readonly AtlasLayout m_Layout;
    private readonly Shader m_Shader;
    private readonly bool m_HasShader;
    // PERF: per-sheet cell geometry and UVs precomputed once.
    private readonly (float W, float H, float PivotX, float PivotY, float FigureH)[] m_Sheets;
    private readonly Vector4[][] m_Uvs;

    public SpritePass(Texture2D atlas, AtlasLayout layout)
    {
        m_Atlas = atlas;
        m_Layout = layout;
        m_Shader = Raylib.LoadShaderFromMemory(null, CutoutShader);
        m_HasShader = m_Shader.Id != 0 && Raylib.IsShaderValid(m_Shader);
        int sheetCount = Enum.GetValues<SheetKind>().Length;
        m_Sheets = new (float, float, float, float, float)[sheetCount];
        m_Uvs = new Vector4[sheetCount][];
        for (int s = 0; s < sheetCount; s++)
        {
            var info = layout.GetSheet((SheetKind)s);
            m_Sheets[s] = (info.CellWidth, info.CellHeight, info.PivotX, info.PivotY, info.FigureHeight);
            var uvs = new Vector4[AtlasLayout.DirectionCount * AtlasLayout.FramesPerDirection];
            for (int d = 0; d < AtlasLayout.DirectionCount; d++)
                for (int f = 0; f < AtlasLayout.FramesPerDirection; f++)
                {
                    var r = layout.GetFrame((SheetKind)s, d, f);
                    uvs[d * AtlasLayout.FramesPerDirection + f] = new Vector4(
                        r.X / (float)atlas.Width, r.Y / (float)atlas.Height,
                        (r.X + r.Width) / (float)atlas.Width, (r.Y + r.Height) / (float)atlas.Height);
                }
            m_Uvs[s] = uvs;
        }
    }

    public int LastDrawn { get; private set; }

    public void Draw(World world, Camera3D camera, int viewWidth, int viewHeight)
    {
        var items = world.Sprites.Items;
        LastDrawn = items.Length;
        if (items.Length == 0) return;
        var fwd = camera.Target - camera.Position;
        var right = Vector3.Normalize(new Vector3(fwd.Z, 0f, -fwd.X)) * -1f;
        if (!float.IsFinite(right.X)) right = Vector3.UnitX;
        var up = Vector3.UnitY;
        if (m_HasShader) Raylib.BeginShaderMode(m_Shader);
        int frames = AtlasLayout.FramesPerDirection;
        foreach (ref readonly var s in items)
        {
            int sheet = (uint)s.Sheet < (uint)m_Sheets.Length ? s.Sheet : 0;
            var (w, h, px, py, fh) = m_Sheets[sheet];
            float scale = s.Height / fh;
            int dir = s.Direction & 7;
            int frame = ((s.Frame % frames) + frames) % frames;
            var uv = m_Uvs[sheet][dir * frames + frame];
            var left = right * (-px * scale);
            var rgt = right * ((w - px) * scale);
            var top = up * (py * scale);
            var bottom = up * ((py - h) * scale);
            var p = SceneRenderer.ToRender(s.Position);
            var c = s.Tint;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(m_Atlas.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)(c.A * 255f));
            var a = p + left + top; var b = p + left + bottom; var d = p + rgt + bottom; var e = p + rgt + top;
            Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex3f(e.X, e.Y, e.Z);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        if (m_HasShader) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (m_HasShader) Raylib.UnloadShader(m_Shader);
    }
}
