/*
 * Tests scale animations, popup fading, the appear and disappear tween and drag input on a bare
 * World, without a game or host. Frames is the only clock: it advances the world in steps of a
 * sixtieth of a second, so a duration in seconds times 60 is the number of frames it needs. The
 * frame counts stop clearly before or after an expected end, which keeps float rounding from
 * deciding a result. Changes to the pointer or focus are followed by a frame so that the
 * components see them.
 */
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Tests.UI;

public class UIAnimationTests
{
    private readonly World m_World = new();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) m_World.RunFrame(1f / 60f);
    }

    [Fact]
    public void A_pop_of_duration_zero_takes_its_curve_length_and_keeps_it()
    {
        var go = m_World.CreateObject("Label");
        // With a duration of 0 the time of the last key, 0.5 seconds or 30 frames, is used. After
        // 27 frames the pop is still running and after 32 it has ended, resting on the last key's
        // value of 1.5.
        var pop = go.AddComponent(new ScaleAnimation
        {
            duration = 0f,
            playOnAwake = false,
            curve = new Curve([new Curve.Key(0f, 1f), new Curve.Key(0.25f, 2f), new Curve.Key(0.5f, 1.5f)]),
        });
        bool done = false;
        pop.Play(() => done = true);
        Frames(27);
        Assert.False(done);
        Frames(5);
        Assert.True(done);
        Assert.Equal(0.5f, pop.duration);
        Assert.Equal(new Vector3(1.5f), go.Transform.LocalScale);
    }

    [Fact]
    public void A_pop_played_again_restarts_it_and_replays_after_its_end_or_a_switch_off_allocate_nothing()
    {
        var go = m_World.CreateObject("Score");
        var pop = go.AddComponent(new ScaleAnimation { duration = 0.1f, playOnAwake = false, curve = ScaleAnimation.Pop() });
        int first = 0, second = 0;
        // The delegates are created once here, so that passing them to Play in the measured loop
        // below allocates nothing itself.
        Action onFirst = () => first++, onSecond = () => second++;

        // Again while it runs: the first never ends, the second runs its whole length from now.
        pop.Play(onFirst);
        Frames(3);
        pop.Play(onSecond);
        // The pop lasts 6 frames and 8 have now passed since the first Play. It is still running
        // only because the second Play set its time back to zero.
        Frames(5);
        Assert.True(pop.IsPlaying);
        Frames(3);
        Assert.Equal((0, 1), (first, second));
        Assert.False(pop.IsPlaying);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);

        // Switched off halfway, it plays again once back on.
        pop.Play(onFirst);
        Frames(2);
        // Switching off after 2 of 6 frames drops the run without calling its callback, which is
        // why first ends at 1, from the replay alone.
        go.SetActive(false);
        go.SetActive(true);
        Assert.False(pop.IsPlaying);
        pop.Play(onFirst);
        Assert.True(pop.IsPlaying);
        Frames(10);
        Assert.Equal(1, first);

        // Played again after each end, as a score counting up does: nothing is allocated.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            pop.Play(onSecond);
            // Eight frames outlast the 6-frame pop, so each pass reaches its end and calls back:
            // 20 here and 1 earlier make 21.
            Frames(8);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(21, second);
    }

    [Fact]
    public void An_ignored_axis_keeps_its_scale_during_the_pop_and_takes_the_last_value_at_the_end()
    {
        var go = m_World.CreateObject("Label");
        go.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        var pop = go.AddComponent(new ScaleAnimation { duration = 0.2f, playOnAwake = false, ignoreY = true, curve = Curve.Linear(0f, 1f, 1f, 2f) });
        pop.Play();
        // Halfway through 12 frames X is near 1.5 while Y still holds 3. Ignoring an axis lasts
        // only as long as the run: at the end all three take the curve's last value, 2.
        Frames(6);
        Assert.Equal(3f, go.Transform.LocalScale.Y);
        Assert.True(go.Transform.LocalScale.X > 1.2f);
        Frames(10);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
    }

    [Fact]
    public void A_popup_hidden_while_fading_in_jumps_to_full_and_fades_out_from_there()
    {
        var go = m_World.CreateObject("Popup");
        var group = go.AddComponent(new CanvasGroup());
        var popup = go.AddComponent(new PopupMessageView { m_Group = group });
        Assert.Equal(0f, group.Alpha);
        popup.ShowMessage("Hello");
        Frames(6);
        Assert.True(group.Alpha is > 0f and < 1f);
        // The popup takes input only once fully shown, not while it fades in.
        Assert.False(group.BlocksRaycasts);
        popup.Hide();
        Frames(1);
        // A fade out starting from the partial alpha would be lower than it was before; a value
        // above 0.9 shows that Hide went to 1 first.
        Assert.True(group.Alpha > 0.9f);
        Frames(25);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);
        popup.Show();
        Frames(25);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable && group.BlocksRaycasts);
    }

    /// <summary>
    /// Records the calls in order as text. Drag amounts are rounded to whole numbers, so float
    /// error can't break the comparison.
    /// </summary>
    private sealed class Receiver : Component, IDirectionControlsReceiver
    {
        public readonly List<string> Calls = new();
        public void OnTouchDown() => Calls.Add("down");
        public void OnDrag(Vector2 d) => Calls.Add($"drag {d.X:0}");
        public void OnTouchUp() => Calls.Add("up");
    }

    [Fact]
    public void Drags_report_screen_shares_and_input_within_a_second_of_regaining_focus_is_ignored()
    {
        // Created inactive so that the receiver and the controls are both in place, and the
        // sensitivity set, before the object wakes.
        var go = m_World.CreateObject("Controls", active: false);
        var receiver = go.AddComponent<Receiver>();
        go.AddComponent(new DirectionControls { sensivityX = 100f });
        go.SetActive(true);
        var input = m_World.Input;
        Frames(1);
        input.SetPointer(new Vector2(100, 400), true);
        Frames(1);
        input.SetPointer(new Vector2(154, 400), true);
        Frames(1);
        input.SetPointer(new Vector2(154, 400), false);
        Frames(1);
        // 54 of 540 pixels is a tenth of the screen: 10 at a sensitivity of 100.
        Assert.Equal(["down", "drag 10", "up"], receiver.Calls.Take(3));

        receiver.Calls.Clear();
        input.SetFocus(false);
        Frames(1);
        input.SetFocus(true);
        input.SetPointer(new Vector2(100, 400), true);
        // Press and release both fall within about half a second of the focus returning, inside
        // the ignored second, so not even the release is reported.
        Frames(30);
        input.SetPointer(new Vector2(100, 400), false);
        Frames(1);
        Assert.Empty(receiver.Calls);
    }

    [Fact]
    public void A_disappearing_tween_scales_along_its_curve_and_hides_its_target_at_the_end()
    {
        // The tween starts when its object is switched on, so the object stays off until the tween
        // is set up.
        var go = m_World.CreateObject("Badge", active: false);
        var tween = go.AddComponent(new AppearDisappearTween { m_Duration = 0.3f, m_ScaleCurve = Curve.Linear(0f, 1f, 1f, 0f), m_DisableOnEnd = true });
        go.SetActive(true);
        Assert.True(tween.IsPlaying);
        // Nine of 18 frames is halfway along the curve from 1 to 0, so the scale is about 0.5; the
        // range allows for a frame either way. Twelve more frames pass the end.
        Frames(9);
        Assert.InRange(go.Transform.LocalScale.X, 0.4f, 0.6f);
        Frames(12);
        Assert.False(go.ActiveSelf);
        Assert.False(tween.IsPlaying);
    }
}
