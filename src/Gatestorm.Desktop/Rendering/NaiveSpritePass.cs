/*
 * Draws the world's sprites with one billboard call each, taking every quad from the trimmed cells
 * it is given. The constructor keeps the atlas and cells and loads a shader of its own; Draw
 * flushes what rlgl has queued, then walks the sprites in list order without sorting them. Dispose
 * releases the shader alone, so the atlas stays with its owner.
 */
using System.Numerics;
using Gatestorm.Engine.Scene;
using Raylib_cs;

namespace Gatestorm.Desktop.Rendering;

/// <summary>
/// A reference for measuring, not for play: one <c>DrawBillboardRec</c> call per unit, each
/// trimmed to its frame's figure like the other paths, so the pixels covered are the same.
/// </summary>
internal sealed class NaiveSpritePass : IWorldPass, IDisposable
{
    private readonly Texture2D m_Atlas;
    private readonly SpriteCells m_Cells;
    private readonly Shader m_Shader;

    public NaiveSpritePass(Texture2D atlas, SpriteCells cells)
    {
        m_Atlas = atlas;
        m_Cells = cells;
        m_Shader = Raylib.LoadShaderFromMemory(null, SpritePass.CutoutShader);
    }

    public int LastDrawn { get; private set; }

    public void Draw(World world, Camera3D camera, int viewWidth, int viewHeight)
    {
        var items = world.Sprites.Items;
        LastDrawn = items.Length;
        if (items.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        // With an id of 0 the sprites are still drawn, just without a shader switch.
        bool shader = m_Shader.Id != 0;
        if (shader) Raylib.BeginShaderMode(m_Shader);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var s = ref items[i];
            ref readonly var g = ref m_Cells.Get(s.Sheet, s.Direction, s.Frame);
            float h = s.Height;
            var size = new Vector2((g.Right - g.Left) * h, (g.Top - g.Bottom) * h);
            // X is negated for the mirrored render space. A billboard is placed by its middle, so
            // Y rises from the feet by the mean extent: Top 1, Bottom 0, height 2 gives 1.
            var centre = new Vector3(-s.Position.X, s.Position.Y + (g.Top + g.Bottom) * 0.5f * h, s.Position.Z);
            var src = new Rectangle(g.X0, g.Y0, g.X1 - g.X0, g.Y1 - g.Y0);
            Raylib.DrawBillboardRec(camera, m_Atlas, src, centre, size, s.Tint.ToRl());
        }
        if (shader) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (m_Shader.Id != 0) Raylib.UnloadShader(m_Shader);
    }
}
