/*
 * Checks how pointer input becomes the game's down, stay and up events. A fixture builds a world
 * with a canvas, one button and the input surface, and logs the static events as text. Tests feed
 * pointer states frame by frame, or call the input directly, then compare the log, so order and
 * positions both count.
 */
using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Tests.Player;

public class GameInputTests
{
    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly GameInput Input;
        public readonly List<string> Log = new();

        public Fixture()
        {
            // The events are static, so listeners left by an earlier fixture would otherwise still
            // be called.
            GameInput.ResetStatics();
            var canvas = World.CreateObject("ui");
            canvas.AddComponent<Canvas>();
            var button = World.CreateObject("button", canvas.Transform);
            // The button covers 200 by 200 units, so a press at 50,50 lands on it and one at
            // 300,500 misses it.
            button.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
            button.AddComponent(new UIImage());
            button.AddComponent<UIButton>();
            Input = GameInput.Create(canvas.Transform);
            GameInput.OnInputDown += p => Log.Add($"down {p.X},{p.Y}");
            GameInput.OnInputStay += p => Log.Add($"stay {p.X},{p.Y}");
            GameInput.OnInputUp += p => Log.Add($"up {p.X},{p.Y}");
        }

        public void Frame(float x, float y, bool held)
        {
            World.Input.SetPointer(new Vector2(x, y), held);
            World.RunFrame(1f / 60f);
        }
    }

    /// <summary>
    /// Three frames give four entries, because the frame of the press raises both down and stay.
    /// </summary>
    [Fact]
    public void A_press_raises_down_stay_each_frame_and_one_up()
    {
        var f = new Fixture();
        f.Frame(300, 500, true);
        f.Frame(320, 500, true);
        f.Frame(320, 500, false);
        Assert.Equal(["down 300,500", "stay 300,500", "stay 320,500", "up 320,500"], f.Log);
    }

    [Fact]
    public void The_after_all_listener_hears_a_press_last_and_the_scripted_finger_too()
    {
        var f = new Fixture();
        var session = Gatestorm.Game.Session.GameSession.Of(f.World);
        session.InputDownAfterAll = p => f.Log.Add($"after {p.X},{p.Y}");
        GameInput.OnInputDown += _ => f.Log.Add("late subscriber");
        f.Frame(300, 500, true);
        f.Frame(300, 500, false);
        // No frame runs after this call, so the log ends without a stay.
        f.Input.ScriptedDown(new Vector2(10, 20));
        Assert.Equal(["down 300,500", "late subscriber", "after 300,500", "stay 300,500", "up 300,500",
            "down 10,20", "late subscriber", "after 10,20"], f.Log);
        GameInput.ResetStatics();
        Assert.Null(session.InputDownAfterAll);
    }

    /// <summary>
    /// The press starts on the button and slides off it while held; leaving the button does not
    /// turn it into a game press.
    /// </summary>
    [Fact]
    public void Presses_on_buttons_never_reach_the_game_and_an_up_without_a_down_raises_nothing()
    {
        var f = new Fixture();
        f.Frame(50, 50, true);
        f.Frame(300, 500, true);
        f.Frame(300, 500, false);
        f.Input.OnPointerUp(new PointerEventData());
        Assert.Empty(f.Log);
    }

    [Fact]
    public void Disabling_mid_drag_ends_the_press_once_with_the_last_position()
    {
        var f = new Fixture();
        f.Frame(300, 500, true);
        f.Frame(310, 520, true);
        // The up carries 310,520, the last position seen before this call. The later move to
        // 400,600 is not logged, and disabling again with no press held adds no second up.
        f.Input.Disable();
        f.Frame(400, 600, true);
        f.Frame(400, 600, false);
        f.Input.Enable();
        f.Input.Disable();
        Assert.Equal(["down 300,500", "stay 300,500", "stay 310,520", "up 310,520"], f.Log);
    }

    [Fact]
    public void Losing_focus_or_the_object_mid_drag_also_ends_the_press_once()
    {
        var f = new Fixture();
        f.Frame(300, 500, true);
        // The pointer is still held here, so the up comes from the lost focus alone.
        f.World.Input.SetFocus(false);
        f.World.RunFrame(1f / 60f);
        Assert.Equal("up 300,500", f.Log[^1]);
        Assert.Single(f.Log, l => l.StartsWith("up", StringComparison.Ordinal));

        f.Log.Clear();
        f.World.Input.SetFocus(true);
        f.Frame(300, 500, true);
        f.Input.GameObject.SetActive(false);
        f.Frame(300, 500, false);
        Assert.Equal(["down 300,500", "stay 300,500", "up 300,500"], f.Log);
    }
}
