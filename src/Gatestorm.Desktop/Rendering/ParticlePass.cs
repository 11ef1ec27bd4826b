using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Raylib_cs;
using Color = Gatestorm.Engine.Rendering.Color;

namespace Gatestorm.Desktop.Rendering;

/// <summary>
/// Draws every playing particle system as camera-facing quads from the atlas.
/// PERF: all particles go into one dynamic mesh drawn with one call, and their number is held
/// to <see cref="Budget"/> by thinning (see <see cref="ParticleThinning"/>).
/// </summary>
internal sealed unsafe class ParticlePass : IWorldPass, IDisposable
{
    /// <summary>Most particle quads drawn in a frame.</summary>
    public const int Budget = 4096;

    private readonly Func<string, Vector4?> m_Uv;
    // PERF: room for every particle sprite from the start; the first burst in play adds its entry without a resize.
    private readonly Dictionary<string, Vector4> m_UvCache = new(32);
    private readonly ParticleVisitor<State> m_Visit;
    private readonly QuadMesh m_Mesh = new();
    private Material m_Material;

    public ParticlePass(Texture2D atlas, Func<string, Vector4?> uv)
    {
        m_Uv = uv;
        m_Visit = Quad;
        m_Material = Raylib.LoadMaterialDefault();
        Raylib.SetMaterialTexture(ref m_Material, MaterialMapIndex.Albedo, atlas);
    }

    /// <summary>Living particles, and how many of them were drawn, in the last frame.</summary>
    public int LastAlive { get; private set; }
    public int LastDrawn { get; private set; }

    private struct State
    {
        public Vector3 Right, Up;
        public Vector4 Uv;
        public float* Vertices;
        public float* TexCoords;
        public uint* Colors;
        public int Written, Seen, Stride;
        public float SizeScale;
    }

    public void Draw(World world, Camera3D camera, int viewWidth, int viewHeight)
    {
        var systems = world.ParticleSystems.Items;
        LastAlive = LastDrawn = 0;
        if (systems.Count == 0) return;
        int alive = 0;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].IsPlaying) alive += systems[i].AliveCount;
        LastAlive = alive;
        if (alive == 0) return;
        var thin = ParticleThinning.For(alive, Budget);

        var fwd = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(fwd, camera.Up));
        var up = Vector3.Cross(right, fwd);
        var st = new State
        {
            Right = right, Up = up,
            Vertices = m_Mesh.Vertices, TexCoords = m_Mesh.TexCoords, Colors = m_Mesh.Colors,
            Stride = thin.Stride, SizeScale = thin.SizeScale,
        };
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!ps.IsPlaying || ps.AliveCount == 0) continue;
            st.Uv = UvOf(ps.Sprite);
            ps.ForEachParticle(ref st, m_Visit);
        }
        LastDrawn = st.Written;
        // Particles test depth but do not write it, so overlapping puffs blend; flush around
        // the state change because rlgl draws in batches.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        m_Mesh.Draw(st.Written, m_Material);
        Rlgl.EnableDepthMask();
    }

    private Vector4 UvOf(string sprite)
    {
        if (m_UvCache.TryGetValue(sprite, out var uv)) return uv;
        uv = m_Uv(sprite) ?? m_Uv("soft") ?? new Vector4(0, 0, 1, 1);
        m_UvCache[sprite] = uv;
        return uv;
    }

    private static void Quad(ref State s, Vector3 position, float size, Color color)
    {
        if (s.Seen++ % s.Stride != 0 || s.Written >= QuadMesh.Capacity) return;
        var p = SceneRenderer.ToRender(position);
        float half = size * 0.5f * s.SizeScale;
        var r = s.Right * half;
        var u = s.Up * half;
        var a = p - r + u; var b = p - r - u; var d = p + r - u; var e = p + r + u;
        float* v = s.Vertices + s.Written * 12;
        v[0] = a.X; v[1] = a.Y; v[2] = a.Z;
        v[3] = b.X; v[4] = b.Y; v[5] = b.Z;
        v[6] = d.X; v[7] = d.Y; v[8] = d.Z;
        v[9] = e.X; v[10] = e.Y; v[11] = e.Z;
        var uv = s.Uv;
        float* t = s.TexCoords + s.Written * 8;
        t[0] = uv.X; t[1] = uv.Y; t[2] = uv.X; t[3] = uv.W; t[4] = uv.Z; t[5] = uv.W; t[6] = uv.Z; t[7] = uv.Y;
        uint rgba = QuadMesh.Pack(color);
        uint* c = s.Colors + s.Written * 4;
        c[0] = rgba; c[1] = rgba; c[2] = rgba; c[3] = rgba;
        s.Written++;
    }

    public void Dispose() => m_Mesh.Dispose();
}
