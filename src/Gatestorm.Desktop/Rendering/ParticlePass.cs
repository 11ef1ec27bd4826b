using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Raylib_cs;
using Color = Gatestorm.Engine.Rendering.Color;

namespace Gatestorm.Desktop.Rendering;

/// <summary>Draws every playing particle system as camera-facing quads from the atlas.</summary>
internal sealed class ParticlePass : IWorldPass
{
    private readonly Texture2D m_Atlas;
    private readonly Func<string, Vector4?> m_Uv;
    private readonly ParticleVisitor<State> m_Visit;

    public ParticlePass(Texture2D atlas, Func<string, Vector4?> uv)
    {
        m_Atlas = atlas;
        m_Uv = uv;
        m_Visit = Quad;
    }

    private struct State
    {
        public Vector3 Right, Up;
        public Vector4 Uv;
    }

    public void Draw(World world, Camera3D camera, int viewWidth, int viewHeight)
    {
        var systems = world.ParticleSystems.Items;
        if (systems.Count == 0) return;
        var fwd = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(fwd, camera.Up));
        var up = Vector3.Cross(right, fwd);
        // Particles test depth but do not write it, so overlapping puffs blend; flush around
        // the state change because rlgl draws in batches.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!ps.IsPlaying || ps.AliveCount == 0) continue;
            var uv = m_Uv(ps.Sprite) ?? m_Uv("soft") ?? new Vector4(0, 0, 1, 1);
            var st = new State { Right = right, Up = up, Uv = uv };
            ps.ForEachParticle(ref st, m_Visit);
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void Quad(ref State s, Vector3 position, float size, Color color)
    {
        var p = SceneRenderer.ToRender(position);
        var r = s.Right * (size * 0.5f);
        var u = s.Up * (size * 0.5f);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(m_Atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        var c = color.ToRl();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var uv = s.Uv;
        var a = p - r + u; var b = p - r - u; var d = p + r - u; var e = p + r + u;
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex3f(e.X, e.Y, e.Z);
        Rlgl.End();
    }
}
