using System.Numerics;
using Raylib_cs;

namespace Gatestorm.Desktop.Rendering;

/// <summary>
/// A dynamic mesh of up to <see cref="Capacity"/> textured, coloured quads, filled on the CPU
/// and drawn with one call. PERF: one upload and one draw call in place of four vertex calls
/// per quad through rlgl's immediate mode.
/// </summary>
internal sealed unsafe class QuadMesh : IDisposable
{
    /// <summary>65,536 vertices: the most 16-bit indices can address.</summary>
    public const int Capacity = 16384;

    private Mesh m_Mesh;

    public QuadMesh()
    {
        const int vertices = Capacity * 4;
        m_Mesh = new Mesh
        {
            VertexCount = vertices,
            TriangleCount = Capacity * 2,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(Capacity * 6 * sizeof(ushort))),
        };
        for (int q = 0; q < Capacity; q++)
        {
            ushort b = (ushort)(q * 4);
            ushort* i = m_Mesh.Indices + q * 6;
            i[0] = b; i[1] = (ushort)(b + 1); i[2] = (ushort)(b + 2);
            i[3] = b; i[4] = (ushort)(b + 2); i[5] = (ushort)(b + 3);
        }
        new Span<byte>(m_Mesh.Vertices, vertices * 3 * sizeof(float)).Clear();
        new Span<byte>(m_Mesh.TexCoords, vertices * 2 * sizeof(float)).Clear();
        new Span<byte>(m_Mesh.Colors, vertices * 4).Clear();
        Raylib.UploadMesh(ref m_Mesh, true);
    }

    /// <summary>Positions, 12 floats (four corners) per quad.</summary>
    public float* Vertices => m_Mesh.Vertices;
    /// <summary>UVs, 8 floats per quad.</summary>
    public float* TexCoords => m_Mesh.TexCoords;
    /// <summary>Colours, four packed RGBA words per quad.</summary>
    public uint* Colors => (uint*)m_Mesh.Colors;

    /// <summary>Uploads the first <paramref name="count"/> quads and draws them.</summary>
    public void Draw(int count, Material material)
    {
        if (count <= 0) return;
        count = Math.Min(count, Capacity);
        Raylib.UpdateMeshBuffer(m_Mesh, 0, m_Mesh.Vertices, count * 12 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m_Mesh, 1, m_Mesh.TexCoords, count * 8 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m_Mesh, 3, m_Mesh.Colors, count * 16, 0);
        var draw = m_Mesh;
        draw.TriangleCount = count * 2;
        Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
    }

    public static uint Pack(Gatestorm.Engine.Rendering.Color c)
    {
        uint r = (uint)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255);
        uint g = (uint)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255);
        uint b = (uint)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255);
        uint a = (uint)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255);
        return r | (g << 8) | (b << 16) | (a << 24);
    }

    public void Dispose()
    {
        if (m_Mesh.VaoId != 0) Raylib.UnloadMesh(m_Mesh);
        m_Mesh = default;
    }
}
