/*
 * Pins down which callbacks a component gets and in what order, as objects are created, activated,
 * disabled and destroyed. A recording component logs its callbacks, and the tests compare that log
 * after running frames by hand. Its OnUpdate hook lets a test act in the middle of a frame, where
 * destruction is deferred and a disabled component must miss the rest of its turn. Two further
 * tests cover component lookups and reparenting.
 */
using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.Tests.Scene;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public Action? OnUpdate;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        /// <summary>
        /// Logs before calling the hook, so whatever the hook triggers on this component appears
        /// after "Update".
        /// </summary>
        protected internal override void Update() { Calls.Add("Update"); OnUpdate?.Invoke(); }
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        var world = new World();
        var go = world.CreateObject("a");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], r.Calls);

        // A frame of 0.02 s brings exactly one FixedUpdate here; another length could bring a
        // different number and upset the expected lists.
        world.RunFrame(0.02f);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.Calls);

        r.Calls.Clear();
        r.OnUpdate = () =>
        {
            world.Destroy(go);
            Assert.False(go.IsDestroyed); // deferred
        };
        world.RunFrame(0.02f);
        // LateUpdate still arrives after Destroy was called in Update; only then do OnDisable and
        // OnDestroy follow. Start is absent because it ran in the first frame.
        Assert.Equal(["FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"], r.Calls);
        Assert.True(go.IsDestroyed);
        Assert.DoesNotContain(go, world.Roots);
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_first_activated()
    {
        var world = new World();
        var parent = world.CreateObject("parent", active: false);
        var child = world.CreateObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        world.RunFrame(0.02f);
        Assert.Empty(r.Calls);

        // Activating the parent wakes the child within the call, with no frame needed. The second
        // activation repeats OnEnable but not Awake.
        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable"], r.Calls);
        world.RunFrame(0.02f);
        // The component was enabled twice before its first live frame, yet Start is owed only
        // once.
        Assert.Single(r.Calls, "Start");
    }

    [Fact]
    public void Destroying_a_never_activated_object_calls_nothing()
    {
        var world = new World();
        var go = world.CreateObject("x", active: false);
        var r = go.AddComponent<Recorder>();
        // No frame is running, so the destruction shows at once, unlike a Destroy made from
        // Update. The component never woke, so it gets no OnDestroy either.
        world.Destroy(go);
        Assert.Empty(r.Calls);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_component_disabled_by_another_in_the_same_frame_gets_no_update()
    {
        var world = new World();
        var a = world.CreateObject("a").AddComponent<Recorder>();
        var b = world.CreateObject("b").AddComponent<Recorder>();
        world.RunFrame(0.02f);
        // a was created first and updates before b, so b is disabled before its own turn. Its
        // FixedUpdate had already run in that frame, and neither Update nor LateUpdate follows.
        a.OnUpdate = () => b.Enabled = false;
        b.Calls.Clear();
        world.RunFrame(0.02f);
        Assert.Equal(["FixedUpdate", "OnDisable"], b.Calls);
    }

    [Fact]
    public void Lookups_find_components_on_self_parents_and_inactive_children()
    {
        var world = new World();
        var root = world.CreateObject("root");
        var rootRec = root.AddComponent<Recorder>();
        var hidden = world.CreateObject("hidden", root.Transform, active: false);
        var leaf = world.CreateObject("leaf", hidden.Transform);
        var leafRec = leaf.AddComponent<Recorder>();

        // hidden has no Recorder, so the search climbs to root; leaf has one, and its own wins
        // over root's.
        Assert.Same(rootRec, hidden.GetComponentInParent<Recorder>());
        Assert.Same(leafRec, leaf.GetComponentInParent<Recorder>());
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>(includeInactive: true).Count);
        Assert.Single(root.GetComponentsInChildren<Recorder>());
        Assert.Same(leafRec, world.FindObjectsOfType<Recorder>(includeInactive: true)[1]);
        // hidden is itself inactive, so a search that leaves out inactive objects does not reach
        // the leaf's Recorder.
        Assert.Null(hidden.GetComponentInChildren<Recorder>());
    }

    [Fact]
    public void Reparenting_keeps_the_world_position()
    {
        var world = new World();
        var a = world.CreateObject("a");
        a.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        var b = world.CreateObject("b");
        b.Transform.Position = new System.Numerics.Vector3(3, 1, 2);
        b.Transform.SetParent(a.Transform);
        // The parent sits at x = 10 without rotation or scale, so the local x becomes 3 - 10 = -7
        // while the world position stays.
        Assert.Equal(new System.Numerics.Vector3(-7, 1, 2), b.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(3, 1, 2), b.Transform.Position);
        // b already hangs under a, so this would close a loop and must be refused.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
