/*
 * Tests how players move their body within the lane, take aim, press the trigger and pick up
 * cannons. Make builds a rig with the player on it and a child body that does the moving. Most
 * movement tests fill the buffer with SetMovement or InputMove and play it out by calling
 * StepMovement with a fixed time, without the world's frames; the trigger and drag tests run whole
 * frames.
 */
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Tests.Player;

public class PlayerTests : IDisposable
{
    /// <summary>
    /// Hands out one and the same Shoot and raises the event inside the call, so Initialize has its
    /// cannon by the time it returns.
    /// </summary>
    private sealed class Spawner : ICannonSpawner
    {
        public event Action<Shoot>? onSpawnCannon;
        public Shoot Cannon = new();
        public void Init() { }
        public void SpawnEquippedCanon() => onSpawnCannon?.Invoke(Cannon);
    }

    private sealed class CountingPlayer : Game.Player.Player
    {
        public int Selections;
        public override void SelectShoot(Shoot _Shoot) { Selections++; base.SelectShoot(_Shoot); }
    }

    private readonly World m_World = new();

    public void Dispose() => m_World.Clear();

    /// <summary>
    /// The rig is inactive until the body, speed and half width are set, because the player may
    /// read them on starting. The caller passes the player in, so a test can choose the type and
    /// preset other fields.
    /// </summary>
    private T Make<T>(T player, float speed = 10f, float half = 2f) where T : Game.Player.Player
    {
        var rig = m_World.CreateObject("Rig", active: false);
        var body = m_World.CreateObject("Body", rig.Transform);
        player.m_Physic = body.AddComponent<ObjectPhysic>();
        player.m_MovementSpeed = speed;
        player.m_DefaultMaxMagnitudeX = half;
        rig.AddComponent(player);
        rig.SetActive(true);
        return player;
    }

    /// <summary>
    /// Local to the rig, so a rig that is turned or moved doesn't affect the value.
    /// </summary>
    private static float X(Game.Player.Player p) => p.m_Physic!.Transform.LocalPosition.X;

    [Fact]
    public void A_computer_cannon_goes_for_the_gates_away_from_its_rivals_stream()
    {
        // Turned to face the player, as in a chunk: its own x runs against the lane's.
        var ai = Make(new AIPlayer());
        ai.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
        // The rig is turned by 180 degrees, so its local x = 2 lies at lane x = -2, far from the
        // rival at lane x = 2. That is why an aim above 0 counts as going away.
        ai.Transform.Position = new Vector3(0f, 0f, 20f);
        var rival = Make(new HumanPlayer());
        rival.m_Physic!.Transform.Position = new Vector3(2f, 0f, 0f);
        // Two equal gates: lane x -2 (its +2) and lane x +2 (its -2), right in front of the rival.
        ai.m_AimSpots.AddRange([new(2f, 3f), new(-2f, 3f)]);
        ai.m_AimChance = 1f;
        ai.m_Rival = rival;
        // A fixed seed makes the count the same on each run. The weights of 5.8 and 1 give 5.8 /
        // 6.8, or about 341 of 400, well inside the range below.
        var random = new Engine.Randomness.GameRandom(5);
        int away = Enumerable.Range(0, 400).Count(_ => ai.PickAim(0f, random) > 0f);
        // Worth 1 + 1.2 × 4 against 1: about five in six go for the open side.
        Assert.InRange(away, 300, 370);
        ai.m_AimSpots.Clear();
        // With no spots to aim at, the position passed in comes back and the cannon stays where it
        // is.
        Assert.Equal(1.5f, ai.PickAim(1.5f, random));
    }

    [Fact]
    public void A_buffered_movement_is_played_out_at_the_movement_speed()
    {
        var p = Make(new AIPlayer(), speed: 10f, half: 5f);
        p.SetMovement(new Vector3(3f, 0f, 0f));
        var xs = new List<float>();
        // At speed 10 a step of 0.02 s covers 0.2, so 3 units take 15 steps. The sixteenth shows
        // that the body stops there and doesn't overshoot.
        for (int i = 0; i < 16; i++) { p.StepMovement(0.02f); xs.Add(X(p)); }
        for (int i = 0; i < 15; i++) Assert.Equal(0.2f * (i + 1), xs[i], 4);
        Assert.Equal(3f, xs[15], 4);
        Assert.Equal(Vector3.Zero, p.BufferedMovement);
    }

    [Fact]
    public void The_edge_stops_the_body_and_a_move_back_leaves_it_at_once()
    {
        var p = Make(new AIPlayer(), speed: 100f, half: 2f);
        p.SetMovement(new Vector3(5f, 0f, 0f));
        // The body covers 2 units a step, so it meets the edge at once. The 3 units asked for
        // beyond it must be thrown away: left in the buffer, they would swallow the move of -1 and
        // the body would stick to the edge.
        for (int i = 0; i < 10; i++) p.StepMovement(0.02f);
        Assert.Equal(2f, X(p), 4);
        p.SetMovement(new Vector3(-1f, 0f, 0f));
        p.StepMovement(0.02f);
        Assert.Equal(1f, X(p), 4);
    }

    [Fact]
    public void Centring_drives_the_body_home_at_its_speed_and_ignores_the_finger()
    {
        var p = Make(new HumanPlayer(), speed: 10f, half: 3f);
        p.SetMovement(new Vector3(2f, 0f, 0f));
        for (int i = 0; i < 20; i++) p.StepMovement(0.02f);
        p.Center = true;
        // While centring, finger input is dropped. The first step takes the body from 2 to 1.8,
        // and the rest end at 0 without swinging past it.
        p.InputMove(new Vector3(50f, 0f, 0f));
        p.StepMovement(0.02f);
        Assert.Equal(1.8f, X(p), 4);
        for (int i = 0; i < 20; i++) p.StepMovement(0.02f);
        Assert.Equal(0f, X(p), 4);
        Assert.Equal(Vector3.Zero, p.BufferedMovement);
        Assert.False(float.IsNaN(X(p)));
    }

    [Theory]
    [InlineData(false, 9f, 2f)]
    [InlineData(true, 3.5f, 3.5f)]
    [InlineData(true, -1.5f, 1.5f)]
    public void Each_chunk_sets_the_half_width_back_to_the_default_unless_it_overrides_it(bool overrides, float value, float expected)
    {
        var p = Make(new AIPlayer(), half: 2f);
        // An earlier chunk with a width of 6 comes first, to show that it isn't carried over.
        // Without an override the value 9 is ignored and the default 2 returns; a negative
        // override counts by its size.
        p.OnStartChunk(true, 6f);
        p.OnStartChunk(overrides, value);
        Assert.Equal(expected, p.MaxMagnitudeX);
        p.SetMovement(new Vector3(-20f, 0f, 0f));
        for (int i = 0; i < 200; i++) p.StepMovement(0.02f);
        Assert.Equal(-expected, X(p), 4);
    }

    [Fact]
    public void The_computer_player_presses_after_half_a_second_unless_stopped_before()
    {
        var p = Make(new AIPlayer());
        var shootGo = m_World.CreateObject("Shoot");
        p.m_DefaultShoot = shootGo.AddComponent<Shoot>();
        p.Launch();
        // 0.4 s, just short of the half second. Stop must cancel the waiting press, which is why
        // 0.8 s more passes before the check.
        for (int i = 0; i < 20; i++) m_World.RunFrame(0.02f);
        p.Stop();
        for (int i = 0; i < 40; i++) m_World.RunFrame(0.02f);
        Assert.False(p.Shoot!.IsInputDown);

        p.Launch();
        // 0.54 s after the new launch the press is there, and it is a forced one, so pointer
        // events don't lift it.
        for (int i = 0; i < 27; i++) m_World.RunFrame(0.02f);
        Assert.True(p.Shoot.IsInputDown && p.Shoot.ForceInput);

        var bare = Make(new AIPlayer());
        bare.Launch();                     // no cannon yet: nothing to press, nothing breaks
        for (int i = 0; i < 30; i++) m_World.RunFrame(0.02f);
        bare.Stop();
        Assert.Null(bare.Shoot);
    }

    [Fact]
    public void Initialising_again_for_each_level_selects_each_spawned_cannon_once()
    {
        var spawner = new Spawner();
        var p = Make(new CountingPlayer());
        p.m_CannonSpawner = spawner;
        p.Initialize();
        p.Initialize();
        p.Initialize();
        // If each Initialize subscribed again without letting go of the old handler, the three
        // spawns would be heard 1 + 2 + 3 = 6 times.
        Assert.Equal(3, p.Selections);
        Assert.Same(spawner.Cannon, p.Shoot);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1080f, 1920f)]
    [InlineData(270f, 480f)]
    public void A_drag_across_the_view_moves_the_cannon_the_same_whatever_the_view_size(float w, float h)
    {
        GameInput.ResetStatics();
        var camGo = m_World.CreateObject("Camera");
        camGo.Transform.Position = new Vector3(0f, 13f, -11f);
        camGo.Transform.Rotation = MathUtil.Euler(48f, 0f, 0f);
        var cam = camGo.AddComponent(new Camera { FieldOfView = 55f });
        var canvas = m_World.CreateObject("UI");
        canvas.AddComponent<Canvas>();
        var input = GameInput.Create(canvas.Transform);
        m_World.Input.ScreenWidth = w;
        m_World.Input.ScreenHeight = h;
        // A half width of 50 keeps the edge out of the way; a clamped move would hide a wrong
        // distance.
        var p = Make(new HumanPlayer { m_GameCamera = cam, m_InputSensitivity = 1.5f }, half: 50f);

        // A quarter of the view's width, left to right.
        m_World.Input.SetPointer(new Vector2(w * 0.375f, h * 0.7f), true);
        m_World.RunFrame(0.016f);
        Assert.True(input.IsDragging);
        m_World.Input.SetPointer(new Vector2(w * 0.625f, h * 0.7f), true);
        m_World.RunFrame(0.016f);
        // Part of the drag may already have been played out during the frame, so the distance is
        // what the body has moved plus what is still in the buffer.
        float moved = p.BufferedMovement.X + X(p);
        // A quarter of the plane's width 10 units ahead: 2 × 10 × tan(27.5°) × 9/16 / 4, times the sensitivity.
        float expected = 2f * 10f * MathF.Tan(27.5f * MathF.PI / 180f) * (w / h) / 4f * 1.5f;
        // The three views have the same shape, 9 to 16, so the result is about 2.196 for each of
        // them.
        Assert.Equal(expected, moved, 3);
        // Detaches the player from the static input events, so that later tests don't drive it.
        GameInput.ResetStatics();
    }
}
