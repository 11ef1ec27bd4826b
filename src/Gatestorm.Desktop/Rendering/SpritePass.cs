using System.Numerics;
using Gatestorm.Desktop.Art;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Raylib_cs;

namespace Gatestorm.Desktop.Rendering;

/// <summary>
/// Draws the world's sprite list (the units) as yaw-only billboards from the one atlas.
/// PERF: the quads are written straight into dynamic meshes of 16,384 quads each and drawn
/// with one call per mesh, instead of a dozen native calls per sprite; each quad is trimmed to
/// the opaque area of its own frame, which more than halves the pixels the rasteriser fills;
/// an alpha-cutout shader lets the depth buffer sort the figures, so nothing is sorted on the CPU.
/// </summary>
internal sealed unsafe class SpritePass : IWorldPass, IDisposable
{
    private const int QuadsPerMesh = QuadMesh.Capacity;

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
    private readonly Shader m_Shader;
    private Material m_Material;
    private readonly List<QuadMesh> m_Meshes = new();
    // Per sheet and cell: the quad trimmed to that frame's figure, as offsets from the feet in
    // figure-heights, and its UVs.
    private readonly SheetGeometry[][] m_Sheets;
    private readonly Vector4[][] m_Uvs;

    private readonly struct SheetGeometry(float left, float right, float top, float bottom)
    {
        public readonly float Left = left, Right = right, Top = top, Bottom = bottom;
    }

    public SpritePass(Texture2D atlas, AtlasLayout layout, Image atlasImage)
    {
        m_Atlas = atlas;
        m_Shader = Raylib.LoadShaderFromMemory(null, CutoutShader);
        m_Material = Raylib.LoadMaterialDefault();
        if (m_Shader.Id != 0 && Raylib.IsShaderValid(m_Shader)) m_Material.Shader = m_Shader;
        Raylib.SetMaterialTexture(ref m_Material, MaterialMapIndex.Albedo, atlas);

        int sheetCount = Enum.GetValues<SheetKind>().Length;
        int cells = AtlasLayout.DirectionCount * AtlasLayout.FramesPerDirection;
        m_Sheets = new SheetGeometry[sheetCount][];
        m_Uvs = new Vector4[sheetCount][];
        for (int s = 0; s < sheetCount; s++)
        {
            var kind = (SheetKind)s;
            var info = layout.GetSheet(kind);
            float perPixel = 1f / info.FigureHeight;
            var geometry = new SheetGeometry[cells];
            var uvs = new Vector4[cells];
            for (int d = 0; d < AtlasLayout.DirectionCount; d++)
                for (int f = 0; f < AtlasLayout.FramesPerDirection; f++)
                {
                    var r = layout.GetFrame(kind, d, f);
                    var (x0, y0, x1, y1) = OpaqueBounds(atlasImage, r);
                    int k = d * AtlasLayout.FramesPerDirection + f;
                    geometry[k] = new SheetGeometry((x0 - info.PivotX) * perPixel, (x1 - info.PivotX) * perPixel,
                        (info.PivotY - y0) * perPixel, (info.PivotY - y1) * perPixel);
                    uvs[k] = new Vector4(
                        (r.X + x0) / (float)atlas.Width, (r.Y + y0) / (float)atlas.Height,
                        (r.X + x1) / (float)atlas.Width, (r.Y + y1) / (float)atlas.Height);
                }
            m_Sheets[s] = geometry;
            m_Uvs[s] = uvs;
        }
    }

    /// <summary>The opaque pixels of one cell, in cell pixels (end exclusive); the whole cell if it cannot tell.</summary>
    private static (int X0, int Y0, int X1, int Y1) OpaqueBounds(Image image, AtlasRect r)
    {
        int x0 = r.Width, y0 = r.Height, x1 = 0, y1 = 0;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null) return (0, 0, r.Width, r.Height);
        byte* px = (byte*)image.Data;
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
            {
                if (px[((r.Y + y) * image.Width + r.X + x) * 4 + 3] < 8) continue;
                if (x < x0) x0 = x;
                if (y < y0) y0 = y;
                if (x + 1 > x1) x1 = x + 1;
                if (y + 1 > y1) y1 = y + 1;
            }
        if (x1 <= x0 || y1 <= y0) return (0, 0, r.Width, r.Height);
        return (x0, y0, x1, y1);
    }

    public int LastDrawn { get; private set; }

    public void Draw(World world, Camera3D camera, int viewWidth, int viewHeight)
    {
        var items = world.Sprites.Items;
        LastDrawn = items.Length;
        if (items.Length == 0) return;
        var fwd = camera.Target - camera.Position;
        var right = Vector3.Normalize(new Vector3(-fwd.Z, 0f, fwd.X));
        if (!float.IsFinite(right.X)) right = Vector3.UnitX;
        int frames = AtlasLayout.FramesPerDirection;
        int meshesNeeded = (items.Length + QuadsPerMesh - 1) / QuadsPerMesh;
        while (m_Meshes.Count < meshesNeeded) m_Meshes.Add(new QuadMesh());

        // Shapes drawn so far sit in rlgl's batch; draw them before the meshes.
        Rlgl.DrawRenderBatchActive();
        for (int m = 0; m < meshesNeeded; m++)
        {
            var mesh = m_Meshes[m];
            int start = m * QuadsPerMesh;
            int count = Math.Min(QuadsPerMesh, items.Length - start);
            float* v = mesh.Vertices;
            float* t = mesh.TexCoords;
            uint* c = mesh.Colors;
            for (int k = 0; k < count; k++)
            {
                ref readonly var s = ref items[start + k];
                int sheet = (uint)s.Sheet < (uint)m_Sheets.Length ? s.Sheet : 0;
                int cell = (s.Direction & 7) * frames + ((s.Frame % frames) + frames) % frames;
                var g = m_Sheets[sheet][cell];
                float h = s.Height;
                var uv = m_Uvs[sheet][cell];
                // Render space mirrors X (see SceneRenderer).
                float px = -s.Position.X, py = s.Position.Y, pz = s.Position.Z;
                float lx = right.X * g.Left * h, lz = right.Z * g.Left * h;
                float rx = right.X * g.Right * h, rz = right.Z * g.Right * h;
                float top = py + g.Top * h, bottom = py + g.Bottom * h;
                v[0] = px + lx; v[1] = top; v[2] = pz + lz;
                v[3] = px + lx; v[4] = bottom; v[5] = pz + lz;
                v[6] = px + rx; v[7] = bottom; v[8] = pz + rz;
                v[9] = px + rx; v[10] = top; v[11] = pz + rz;
                v += 12;
                t[0] = uv.X; t[1] = uv.Y; t[2] = uv.X; t[3] = uv.W; t[4] = uv.Z; t[5] = uv.W; t[6] = uv.Z; t[7] = uv.Y;
                t += 8;
                uint rgba = QuadMesh.Pack(s.Tint);
                c[0] = rgba; c[1] = rgba; c[2] = rgba; c[3] = rgba;
                c += 4;
            }
            mesh.Draw(count, m_Material);
        }
    }

    public void Dispose()
    {
        foreach (var m in m_Meshes) m.Dispose();
        m_Meshes.Clear();
        if (m_Shader.Id != 0) Raylib.UnloadShader(m_Shader);
    }
}
