/*
 * Feeds pointer positions into a world frame by frame and checks whether a UI button or the game
 * input receives the press. A fixture lays a small button over a large one on one canvas, and
 * counts their clicks and the presses no button took. Setting the pointer has no effect until the
 * next world frame runs, so its helpers always pair the two. Two tests need no pointer: one checks
 * the rect arithmetic, the other calls Click directly to check the listener list.
 */
using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Engine.Tests.UI;

public class EventRoutingTests
{
    // A 1080x1920 canvas on a 540x960 view: canvas units are twice the pixels.
    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly UIButton Back;
        public readonly UIButton Front;
        public readonly List<string> Unhandled = new();
        public int BackClicks, FrontClicks;

        public Fixture()
        {
            var canvas = World.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            // Both buttons are centred on canvas (540, 960), which is pixel (270, 480). This one
            // reaches 300 units, or 150 pixels, from the centre and the front one 100 units, or 50
            // pixels, so a point 120 pixels to the side hits this one alone.
            Back = Button(canvas, "back", new Vector2(540, 960), new Vector2(600, 600));
            Front = Button(canvas, "front", new Vector2(540, 960), new Vector2(200, 200));
            Back.AddListener(() => BackClicks++);
            Front.AddListener(() => FrontClicks++);
            World.Events.UnhandledPointerDown += _ => Unhandled.Add("down");
            World.Events.UnhandledPointerUp += e => Unhandled.Add(e.Cancelled ? "cancel" : "up");
        }

        private UIButton Button(GameObject canvas, string name, Vector2 center, Vector2 size)
        {
            var go = World.CreateObject(name, canvas.Transform);
            go.AddComponent<RectTransform>().Place(Vector2.Zero, center, size, new Vector2(0.5f, 0.5f));
            go.AddComponent(new UIImage());
            return go.AddComponent<UIButton>();
        }

        public void Frame(Vector2 pixel, bool held)
        {
            // The pointer has to be set before the frame runs, as the frame is what turns it into
            // down and up events.
            World.Input.SetPointer(pixel, held);
            World.RunFrame(1f / 60f);
        }

        public void Tap(Vector2 down, Vector2? up = null)
        {
            Frame(down, true);
            Frame(up ?? down, false);
        }
    }

    [Fact]
    public void The_topmost_target_takes_the_click_and_the_one_behind_gets_nothing()
    {
        var f = new Fixture();
        f.Tap(new Vector2(270, 480));
        Assert.Equal((0, 1), (f.BackClicks, f.FrontClicks));
        f.Tap(new Vector2(270 - 120, 480));
        Assert.Equal((1, 1), (f.BackClicks, f.FrontClicks));
        Assert.Empty(f.Unhandled);
    }

    [Fact]
    public void Releasing_off_the_pressed_button_does_not_click()
    {
        var f = new Fixture();
        // The press lands on the front button and the release, 120 pixels to the right, on the
        // back one. A click needs both on the same button, so neither counts.
        f.Tap(new Vector2(270, 480), new Vector2(270 + 120, 480));
        Assert.Equal((0, 0), (f.BackClicks, f.FrontClicks));
    }

    [Fact]
    public void Presses_outside_the_ui_go_to_the_game_input_and_end_with_exactly_one_up()
    {
        var f = new Fixture();
        f.Frame(new Vector2(20, 20), true);
        f.Frame(new Vector2(40, 30), true);
        // Losing focus with the pointer still held ends the press as cancelled. The real release
        // two lines on then finds no open press, and adds no "up".
        f.World.Input.SetFocus(false);
        f.World.RunFrame(1f / 60f);
        f.Frame(new Vector2(40, 30), false);
        Assert.Equal(["down", "cancel"], f.Unhandled);
    }

    [Fact]
    public void Canvas_groups_and_inactive_objects_block_nothing_and_take_nothing()
    {
        var f = new Fixture();
        // With its group not blocking, the front button lets the press through to the back one at
        // the same point.
        f.Front.GameObject.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        f.Tap(new Vector2(270, 480));
        Assert.Equal((1, 0), (f.BackClicks, f.FrontClicks));

        // The front button still lets presses through, so with the back one inactive nothing is
        // left to take this tap and the game input gets both halves.
        f.Back.GameObject.SetActive(false);
        f.Tap(new Vector2(270, 480));
        Assert.Equal(["down", "up"], f.Unhandled);

        f.Back.GameObject.SetActive(true);
        f.Back.GameObject.AddComponent(new CanvasGroup { Interactable = false });
        f.Tap(new Vector2(270 - 120, 480));
        Assert.Equal(1, f.BackClicks);
    }

    [Fact]
    public void Rect_anchors_and_pivot_place_elements_in_canvas_units()
    {
        var world = new World();
        var canvas = world.CreateObject("c");
        canvas.AddComponent<Canvas>();
        var panel = world.CreateObject("p", canvas.Transform);
        // The anchor is the canvas's top right corner, (1080, 1920), and the offset moves the
        // panel's own top right corner to (1060, 1890). Taking off 200 by 100 gives the lower left
        // corner (860, 1790).
        var rt = panel.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-20, -30), new Vector2(200, 100));
        Assert.Equal(new Rect(860, 1790, 200, 100), rt.GetRect());
        var child = world.CreateObject("k", panel.Transform).AddComponent<RectTransform>().Stretch(10);
        Assert.Equal(new Rect(870, 1800, 180, 80), child.GetRect());
        // Scaling keeps the pivot at (1060, 1890) in place: the size halves to 100 by 50, so the
        // lower left corner moves to (960, 1840).
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new Rect(960, 1840, 100, 50), rt.GetWorldRect());
    }

    [Fact]
    public void A_click_runs_the_handlers_there_were_when_it_began_even_when_one_clicks_again_and_costs_nothing()
    {
        var f = new Fixture();
        var log = new List<string>();
        Action late = () => log.Add("late");
        Action second = () => log.Add("second");
        bool again = true;
        // The outer click runs the list it began with: the counter, this handler and second. The
        // click inside runs the changed list, which has late and no longer second, so the log
        // reads first, first, late, and then second from the outer click.
        f.Front.AddListener(() =>
        {
            log.Add("first");
            f.Front.RemoveListener(second);
            f.Front.AddListener(late);
            // Enough to need more room than the copy being run has.
            for (int i = 0; i < 8; i++) f.Front.AddListener(static () => { });
            // A click from inside a handler runs the handlers as they are now, then this click goes on.
            if (again) { again = false; f.Front.Click(); }
        });
        f.Front.AddListener(second);
        f.Front.Click();
        Assert.Equal(["first", "first", "late", "second"], log);
        Assert.Equal(2, f.FrontClicks);

        log.Clear();
        // This drops the fixture's click counter as well. The click before the measurement lets
        // one-time allocations happen outside it.
        f.Front.RemoveAllListeners();
        f.Front.AddListener(late);
        f.Front.Click();
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Front.Click();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(["late", "late"], log);
    }
}
