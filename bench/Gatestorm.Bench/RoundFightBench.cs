using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gatestorm.Engine.Hosting;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Scenes;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Bench;

/// <summary>
/// One headless frame of the round scene in full fight: both towers firing the level's waves,
/// the computer playing the cannon, and the two crowds kept at about n units in all, meeting
/// mid-lane. The towers are given a life that lasts and the defence line is lifted, so the
/// round never ends while it is measured.
/// </summary>
[MemoryDiagnoser]
public class RoundFightBench : IQuickBench
{
    private GameApp? m_App;
    private HeadlessHost m_Host = null!;
    private CrowdController m_Allies = null!;
    private CrowdController m_Enemies = null!;
    private int m_Target;
    private long m_Added;
    private long m_Frames;
    private bool m_Profile;

    [Params(2000)]
    public int Units { get; set; } = 2000;

    public string Name => "round_fight_frame";
    public int[] Sizes => [2000];

    [GlobalSetup]
    public void GlobalSetup() => Setup(Units);

    public void Setup(int n)
    {
        m_App?.Dispose();
        // GATESTORM_BENCH_ALLOC=1: also print what allocated, by component type and tick stage.
        m_Profile = Environment.GetEnvironmentVariable("GATESTORM_BENCH_ALLOC") == "1";
        m_App = new GameApp(new GameAppOptions { Scene = "round", Autoplay = true, Level = 30, Seed = 1, ProfileComponents = m_Profile });
        m_Host = new HeadlessHost(m_App.World);
        var world = m_App.World;
        world.FindObjectOfType<PlayerLine>()!.GameObject.SetActive(false);
        var round = world.FindObjectOfType<RoundDirector>()!;
        m_Allies = round.PlayerCrowd!;
        m_Enemies = round.EnemyCrowd!;
        m_Host.RunFrames(2);
        foreach (var o in round.Chunk!.Opponents)
        {
            o.AttackableComponent!.SetMaxLife(100_000_000);
            o.AttackableComponent.Init();
            // A fresh registration takes the new life.
            o.ActivateInChunk(false);
            o.ActivateInChunk(true);
        }
        m_Target = n / 2;
        for (int i = 0; i < 240; i++) Frame();
        // What the game makes between rounds, made here once the fight has reached its size:
        // unit and effect objects ahead of need, room in the tables, the counters' texts.
        world.FindObjectOfType<GameControllerBridge>()?.ReserveAhead(int.MaxValue);
        Gatestorm.Game.Feel.NumberText.Prepare(int.MaxValue);
        world.Profile.Reset();
        Array.Clear(Gatestorm.Game.Session.GameSession.Of(world).Simulation.StageAllocatedBytes);
        m_Added = m_Frames = 0;
    }

    private void TopUp(CrowdController crowd, float z0, float z1, Vector3 heading)
    {
        var random = m_App!.World.Random;
        int missing = m_Target - crowd.CurrentUnitCount;
        // A few per frame: a steady stream, not a wall appearing at once.
        for (int i = 0; i < Math.Min(missing, 60); i++)
            if (crowd.AddUnit(new Vector3(random.Range(-3.4f, 3.4f), 0f, random.Range(z0, z1)), heading, crowd.m_UnitPool, false) > 0) m_Added++;
    }

    private void Frame()
    {
        TopUp(m_Allies, -1.5f, 6f, Vector3.UnitZ);
        TopUp(m_Enemies, 12f, 20f, -Vector3.UnitZ);
        m_Host.RunFrame();
        m_Frames++;
    }

    [Benchmark]
    public void Run() => Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (m_App != null && m_Profile)
        {
            var stats = m_App.CollectStats(m_Frames);
            Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(new { alloc = stats["topComponentsAllocBytes"], calls = stats["topComponentsAllocatingCalls"], tick = stats["tickAllocBytes"] }));
        }
        if (m_App != null)
        {
            var stages = m_App.World.Profile.StageMeansMs();
            string Stage(string k) => stages.TryGetValue(k, out var v) ? v.ToString("0.000", CultureInfo.InvariantCulture) : "0";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"bench\": \"{Name}_stages\", \"live_units\": {GameController.GetUnitCount(0) + GameController.GetUnitCount(1)}, \"topped_up_per_frame\": {m_Added / (double)Math.Max(1, m_Frames):0.0}, \"update_ms\": {Stage("update")}, \"physics_ms\": {Stage("physics")}, \"fixed_update_ms\": {Stage("fixedUpdate")}, \"late_update_ms\": {Stage("lateUpdate")}, \"tick_ms\": {(GameController.TickCount == 0 ? 0 : GameController.TotalTickMilliseconds / GameController.TickCount):0.000}}}"));
        }
        m_App?.Dispose();
        m_App = null;
    }
}
