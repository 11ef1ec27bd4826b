/*
 * Times SpriteCompositor.Compose on a sandbox battle that has already run for 210 frames. Setup
 * paints the atlas, builds the compositor, advances a seeded world and stores the camera view; Run
 * then composes that unchanging state, which keeps painting and simulation out of the measurement.
 * Run needs a completed Setup, and Cleanup disposes the compositor and the app.
 */
using BenchmarkDotNet.Attributes;
using Gatestorm.Desktop.Art;
using Gatestorm.Desktop.Rendering;
using Gatestorm.Engine.Hosting;
using Gatestorm.Engine.Rendering;
using Gatestorm.Game.Scenes;

namespace Gatestorm.Bench;

/// <summary>
/// Composing the sandbox's units into a 540 × 960 view on the CPU, as the software-rasteriser
/// path does every frame: projection, the front-to-back sort and the row bands.
/// </summary>
[MemoryDiagnoser]
public class SpriteComposeBench : IQuickBench
{
    private readonly int m_Threads;
    private GameApp? m_App;
    private SpriteCompositor? m_Compositor;
    private SpriteCompositor.View m_View;

    public SpriteComposeBench() : this(7) { }

    public SpriteComposeBench(int threads) { m_Threads = threads; }

    [Params(1500, 5000)]
    public int UnitsPerTeam { get; set; } = 5000;

    public string Name => m_Threads == 7 ? "sprite_compose" : $"sprite_compose_{m_Threads + 1}threads";
    public int[] Sizes => [1500, 5000];

    [GlobalSetup]
    public void GlobalSetup() => Setup(UnitsPerTeam);

    public void Setup(int n)
    {
        // Setup can run again with another size, so the previous compositor and app are disposed
        // before their fields are overwritten.
        Cleanup();
        var layout = AtlasLayout.CreateDefault();
        var rgba = AtlasPainter.Paint(layout);
        var pixels = new uint[layout.Width * layout.Height];
        // BlockCopy counts bytes, not elements, so the four bytes of each pixel land in one uint
        // in memory order.
        Buffer.BlockCopy(rgba, 0, pixels, 0, rgba.Length);
        m_Compositor = new SpriteCompositor(pixels, layout.Width, new SpriteCells(layout, rgba), m_Threads);
        m_App = new GameApp(new GameAppOptions { Scene = "sandbox", Units = n, Seed = 1 });
        // Every unit spawned and the fronts in contact.
        new HeadlessHost(m_App.World).RunFrames(210);
        var cam = SceneRenderer.ToRaylib(Camera.Main(m_App.World)!);
        m_View = new SpriteCompositor.View(cam.Position, cam.Target, cam.Up, cam.FovY);
    }

    [Benchmark]
    public void Run() => m_Compositor!.Compose(m_App!.World.Sprites.Items, m_View, 540, 960);

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Compositor?.Dispose();
        m_Compositor = null;
        m_App?.Dispose();
        m_App = null;
    }
}
