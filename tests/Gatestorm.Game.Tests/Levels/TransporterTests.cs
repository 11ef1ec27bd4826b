/*
 * Moves a transporter rig along point paths in a bare world and checks its timing, its path index,
 * the lean of its cannon body and its callbacks; a last test checks the saved progress counters.
 * xUnit builds the class anew for each test, so the world and the rig start fresh and the clock
 * counts only that test's frames. A path is set first, then a move is asked for with a callback,
 * and the rig advances as the test runs frames of 1/60 s.
 */
using System.Numerics;
using Gatestorm.Engine.Persistence;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Levels;
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Tests.Levels;

public class TransporterTests
{
    private readonly World m_World = new();
    private readonly PlayerTransporter m_Rig;
    private readonly Transform m_Body;

    public TransporterTests()
    {
        // The rig stays switched off until its fields and its cannon body are in place, so it
        // doesn't start half set up.
        var rig = m_World.CreateObject("Rig", active: false);
        m_Body = m_World.CreateObject("Cannon", rig.Transform).Transform;
        m_Rig = rig.AddComponent(new PlayerTransporter { m_MoveSpeed = 5f, m_RotateDuration = 1f, m_CannonBody = m_Body, m_RotationOffset = new Vector3(0f, 30f, 0f) });
        rig.SetActive(true);
    }

    private List<Transform> Path(params Vector3[] points) =>
        points.Select((p, i) => { var t = m_World.CreateObject("P" + i).Transform; t.Position = p; return t; }).ToList();

    /// <summary>Runs frames until the move calls back; the game seconds it took, or −1.</summary>
    private float RunMove(Action<Action> start, float maxSeconds = 10f)
    {
        bool arrived = false;
        float t0 = m_World.Time.Time;
        start(() => arrived = true);
        // Stops at the callback or after maxSeconds × 60 frames, 600 by default. A callback made
        // inside start needs no frame and gives 0, so a test that accepts >= 0 still fails on the
        // −1 of a timeout.
        for (int i = 0; i < maxSeconds * 60 && !arrived; i++) m_World.RunFrame(1f / 60f);
        return arrived ? m_World.Time.Time - t0 : -1f;
    }

    [Fact]
    public void Ten_units_over_two_segments_at_speed_five_take_two_seconds_and_the_body_turns_back_before_the_end()
    {
        // Two segments of 5 units at speed 5 take 2 s, or 120 frames; the 200 allowed below leave
        // room for a late arrival.
        m_Rig.SetPath(Path(Vector3.Zero, new Vector3(0, 0, 5), new Vector3(5, 0, 5)));
        float turnedAt = -1f;
        bool arrived = false;
        m_Rig.MoveToNextPoint(() => arrived = true, -1f);
        float peak = 0f;
        for (int i = 0; i < 200 && !arrived; i++)
        {
            m_World.RunFrame(1f / 60f);
            // The angle of a unit quaternion is 2·acos(|W|): a 30° turn has W = cos 15° ≈ 0.966.
            // Abs treats q and −q as the same rotation, and the clamp keeps a W rounded above 1
            // from giving NaN.
            float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(m_Body.LocalRotation.W), 0f, 1f)) * 180f / MathF.PI;
            // turnedAt keeps the first frame more than 0.5° under the peak, so a tiny wobble
            // doesn't count as turning back. With a 1 s turn and a 2 s move that comes near 2 − 1
            // = 1 s.
            if (angle > peak) peak = angle;
            else if (turnedAt < 0f && angle < peak - 0.5f) turnedAt = m_World.Time.Time;
        }
        Assert.True(arrived);
        Assert.InRange(m_World.Time.Time, 1.95f, 2.1f);
        // The body leans into the turn, then starts back about one second before arriving.
        Assert.True(peak > 20f);
        Assert.InRange(turnedAt, 0.9f, 1.2f);
        Assert.Equal(2, m_Rig.CurrentPathIndex);
        Assert.True(Vector3.Distance(m_Rig.Transform.Position, new Vector3(5, 0, 5)) < 0.2f);
    }

    [Fact]
    public void An_arrival_that_starts_the_next_move_goes_on_along_the_path()
    {
        // As the game does: each arrival asks for the next move, which reuses the move just ending.
        var path = Path(Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0, 0, 2), new Vector3(0, 0, 3), new Vector3(0, 0, 4));
        m_Rig.SetPath(path);
        int arrivals = 0;
        Action? next = null;
        // The delegate is declared null first because the lambda names itself. The first arrival
        // starts a second move from inside the callback; the second makes arrivals 2 and starts
        // nothing more.
        next = () => { if (++arrivals < 2) m_Rig.MoveToNextPoint(next, 0.1f); };
        m_Rig.MoveToNextPoint(next, -1f);
        for (int i = 0; i < 120 && arrivals < 2; i++) m_World.RunFrame(1f / 60f);
        Assert.Equal(2, arrivals);
        Assert.False(m_Rig.IsMoving);
        Assert.True(Vector3.Distance(m_Rig.Transform.Position, path[4].Position) < 0.15f);
    }

    [Fact]
    public void Near_the_end_of_the_path_a_move_covers_only_what_is_left()
    {
        var path = Path(Vector3.Zero, new Vector3(0, 0, 2), new Vector3(0, 0, 4), new Vector3(0, 0, 6));
        m_Rig.SetPath(path);
        Assert.True(RunMove(cb => m_Rig.MoveToNextPoint(cb, -1f)) > 0f);
        // The index is at 2n − 2: one point, the last step base, remains.
        Assert.True(RunMove(cb => m_Rig.MoveToNextPoint(cb, -1f)) is > 0.3f and < 0.5f);
        // The 2 units left took about 0.4 s at speed 5, yet the index still rose by two, from 2 to
        // 4, past the last point's index of 3.
        Assert.Equal(4, m_Rig.CurrentPathIndex);
        Assert.True(Vector3.Distance(m_Rig.Transform.Position, path[3].Position) < 0.15f);
    }

    [Fact]
    public void Coincident_points_and_a_zero_speed_still_arrive_without_invalid_numbers()
    {
        // The path has no length, so a ratio or direction taken over it would be zero by zero,
        // which is NaN.
        m_Rig.SetPath(Path(Vector3.Zero, Vector3.Zero, Vector3.Zero));
        Assert.True(RunMove(cb => m_Rig.MoveToNextPoint(cb, -1f)) >= 0f);
        var p = m_Rig.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z));

        // At zero speed, length over speed is infinite, so the move has to arrive without waiting
        // on that quotient.
        m_Rig.m_MoveSpeed = 0f;
        m_Rig.Reinitialize();
        m_Rig.SetPath(Path(Vector3.Zero, new Vector3(0, 0, 1)));
        Assert.True(RunMove(cb => m_Rig.MoveToNextPoint(cb, -1f)) >= 0f);
        Assert.True(float.IsFinite(m_Rig.Transform.Position.Z));
    }

    [Fact]
    public void Reinitializing_mid_move_stops_it_and_it_never_calls_back()
    {
        m_Rig.SetPath(Path(Vector3.Zero, new Vector3(0, 0, 5), new Vector3(0, 0, 10)));
        bool arrived = false;
        m_Rig.MoveToNextPoint(() => arrived = true, 0.5f);
        for (int i = 0; i < 60; i++) m_World.RunFrame(1f / 60f);
        Assert.True(m_Rig.IsMoving);
        m_Rig.Reinitialize();
        // 300 frames are 5 s, well over the 2 s that the whole 10 units need at speed 5, so a
        // callback still pending would have come.
        for (int i = 0; i < 300; i++) m_World.RunFrame(1f / 60f);
        Assert.False(arrived);
        Assert.Equal(0, m_Rig.CurrentPathIndex);
        Assert.Equal(Quaternion.Identity, m_Body.LocalRotation);
    }

    [Fact]
    public void The_counters_read_zero_when_absent_add_and_hold_at_the_int_limit()
    {
        GamePrefs.Store = new MemoryPreferenceStore();
        Assert.Equal(0, Progression.PlayerLevelId);
        GamePrefs.Store.SetInt(Progression.PlayerCumulatedCurrencyKey, 1000);
        Assert.Equal(1250, Progression.IncrementPlayerCumulatedCurrency(250));
        Assert.Equal(1250, GamePrefs.Store.GetInt(Progression.PlayerCumulatedCurrencyKey));
        // 1250 + int.MaxValue would wrap to a negative number; the counter stops at the limit
        // instead.
        Assert.Equal(int.MaxValue, Progression.IncrementPlayerCumulatedCurrency(int.MaxValue));
        Assert.Equal(1, Progression.IncrementPlayerLevel());
        Progression.CityMenuTutorialPassed = true;
        // Reset clears the level and the currency but leaves the city tutorial flag set.
        Progression.Reset();
        Assert.Equal(0, Progression.PlayerLevelId);
        Assert.Equal(0, Progression.CumulatedCurrency);
        Assert.True(Progression.CityMenuTutorialPassed);
    }
}
