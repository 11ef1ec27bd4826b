/*
 * Runs the follow camera and the hand display in a small world and checks where they end up. Rig
 * builds a camera that follows a target; the tests move the target or change the camera's
 * parameters, run frames and compare position, offset and viewing direction. The hand test needs a
 * camera and a canvas, because the hand's place is the target's projection converted to canvas
 * units.
 */
using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Tests.Player;

public class CameraAndHandTests : IDisposable
{
    private readonly World m_World = new();

    public void Dispose() => m_World.Clear();

    /// <summary>
    /// The camera object stays inactive until its pose, Camera and target are set, so that
    /// MainCamera starts with all of them in place. With the target at the origin the first offset
    /// is (0, 10, -10), and a pitch of 45 degrees looks straight at it.
    /// </summary>
    private (MainCamera Follow, Transform Target) Rig()
    {
        var target = m_World.CreateObject("Target").Transform;
        var camGo = m_World.CreateObject("Camera", active: false);
        camGo.Transform.Position = new Vector3(0f, 10f, -10f);
        camGo.Transform.Rotation = MathUtil.Euler(45f, 0f, 0f);
        camGo.AddComponent<Camera>();
        var follow = camGo.AddComponent(new MainCamera { m_CameraTarget = target, m_SmoothTime = 0.1f });
        camGo.SetActive(true);
        return (follow, target);
    }

    [Fact]
    public void The_camera_keeps_its_first_offset_to_the_target_and_turns_to_face_it()
    {
        var (follow, target) = Rig();
        target.Position = new Vector3(3f, 0f, 20f);
        // Over three seconds against a smoothing time of 0.1 s, enough to settle at the target
        // plus the offset: (3, 0, 20) + (0, 10, -10) = (3, 10, 10).
        for (int i = 0; i < 200; i++) m_World.RunFrame(1f / 60f);
        Vector3 cam = follow.Transform.Position;
        Assert.True(Vector3.Distance(cam, new Vector3(3f, 10f, 10f)) < 0.01f);
        var f = follow.Transform.Forward;
        Assert.True(MathF.Abs(f.X) < 1e-3f && f.Z > 0f && f.Y < 0f); // straight at it, still looking down

        target.Position = new Vector3(-5f, 0f, 0f);
        // The reset jumps without smoothing, so the exact position is expected with no frame in
        // between.
        follow.ResetCameraPosition();
        Assert.Equal(new Vector3(-5f, 10f, -10f), follow.Transform.Position);
    }

    [Fact]
    public void New_camera_params_ease_in_and_a_zero_time_or_a_second_call_lands_on_the_last_values()
    {
        var (follow, _) = Rig();
        follow.UseInitialOffset = false;
        follow.SetNewParams(new Vector3(0f, 5f, -5f), 30f, 0.5f, false);
        m_World.RunFrame(0.1f);
        Assert.NotEqual(new Vector3(0f, 5f, -5f), follow.Offset);
        // Arrives 0.1 s into an ease of 0.5 s and has a time of zero. The first ease must not go
        // on and pull the offset back, and the zero must not turn the rotation into NaN.
        follow.SetNewParams(new Vector3(0f, 8f, -2f), 60f, 0f, false);
        for (int i = 0; i < 40; i++) m_World.RunFrame(0.05f);
        Assert.Equal(new Vector3(0f, 8f, -2f), follow.Offset);
        var f = follow.Transform.Forward;
        Assert.False(float.IsNaN(f.Y));
        // A pitch of 60 degrees tilts the forward vector down to Y = -sin 60°, about -0.866.
        Assert.Equal(-MathF.Sin(60f * MathF.PI / 180f), f.Y, 3);
    }

    [Fact]
    public void The_hand_sits_over_its_target_on_the_canvas_and_warns_without_one()
    {
        var camGo = m_World.CreateObject("Camera");
        camGo.Transform.Position = new Vector3(0f, 0f, -10f);
        camGo.AddComponent<Camera>();
        var canvas = m_World.CreateObject("UI");
        canvas.AddComponent<Canvas>();
        var target = m_World.CreateObject("Cannon").Transform;
        var hand = HandDisplay.Create(canvas.Transform, target);
        m_World.RunFrame(0.016f);
        // The view is 540 × 960 pixels and the canvas 1080 × 1920 units: the centre is (540, 960).
        Assert.Equal(new Vector2(540f, 960f), hand.m_HandTr!.AnchoredPosition);
        Assert.Equal("hand", hand.GetComponent<UIImage>()!.Sprite);

        var warnings = new List<string>();
        void Sink(LogLevel l, string m) { if (l == LogLevel.Warning) warnings.Add(m); }
        Log.AddSink(Sink);
        // The log is static, so the sink comes off even if an assertion or a frame throws.
        try
        {
            HandDisplay.Create(canvas.Transform, null);
            m_World.RunFrame(0.016f);
        }
        finally { Log.RemoveSink(Sink); }
        // One warning is expected from the hand without a target; the first hand, still in the
        // world, must add none.
        Assert.Equal(["The target for hand display is not set !"], warnings);
    }
}
