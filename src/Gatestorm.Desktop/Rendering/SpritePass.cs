using System.Numerics;
using Gatestorm.Engine.Scene;
using Raylib_cs;

namespace Gatestorm.Desktop.Rendering;

/// <summary>
/// Draws the world's sprite list (the units) as yaw-only billboards from the one atlas, as
/// triangles: the path for a real GPU.
/// PERF: the quads are written straight into dynamic meshes of 16,384 quads each and drawn
/// with one call per mesh, instead of a dozen native calls per sprite; each quad is trimmed to
/// the opaque area of its own frame, which more than halves the pixels the rasteriser fills;
/// an alpha-cutout shader lets the depth buffer sort the figures, so nothing is sorted on the CPU.
/// </summary>
internal sealed unsafe class SpritePass : IWorldPass, IDisposable
{
    private const int QuadsPerMesh = QuadMesh.Capacity;

    public const string CutoutShader = """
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

    private readonly SpriteCells m_Cells;
    private readonly Shader m_Shader;
    private Material m_Material;
    private readonly List<QuadMesh> m_Meshes = new();

    public SpritePass(Texture2D atlas, SpriteCells cells)
    {
        m_Cells = cells;
        m_Shader = Raylib.LoadShaderFromMemory(null, CutoutShader);
        m_Material = Raylib.LoadMaterialDefault();
        if (m_Shader.Id != 0 && Raylib.IsShaderValid(m_Shader)) m_Material.Shader = m_Shader;
        Raylib.SetMaterialTexture(ref m_Material, MaterialMapIndex.Albedo, atlas);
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
        float cosPitch = SpriteStretch.CosPitch(fwd);
        var eye = camera.Position;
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
                ref readonly var g = ref m_Cells.Get(s.Sheet, s.Direction, s.Frame);
                float h = s.Height;
                var uv = g.Uv;
                // Render space mirrors X (see SceneRenderer).
                float px = -s.Position.X, py = s.Position.Y, pz = s.Position.Z;
                float lx = right.X * g.Left * h, lz = right.Z * g.Left * h;
                float rx = right.X * g.Right * h, rz = right.Z * g.Right * h;
                float tall = h * SpriteStretch.Factor(new Vector3(px, py, pz) - eye, cosPitch);
                float top = py + g.Top * tall, bottom = py + g.Bottom * tall;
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
