/*
 * Drives a TestWorld frame by frame and checks when components are called, which objects the
 * searches find and how pools hand instances back. Most tests attach a Recorder, which lists its
 * callbacks in the order they arrive, and clear that list before the step under test so the
 * comparison holds only what the step caused. The world has to exist before any scene object is
 * made, so each test creates it first.
 */
using Silkhop.Engine;

namespace Silkhop.Engine.Tests;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Runs inside Update after the call is recorded, so a test can change the world in the
        /// middle of the update walk.
        /// </summary>
        public Action<Recorder>? OnUpdate;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() { Calls.Add("Update"); OnUpdate?.Invoke(this); }
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
        protected internal override void OnApplicationPause(bool p) => Calls.Add($"Pause:{p}");
        protected internal override void OnApplicationFocus(bool f) => Calls.Add($"Focus:{f}");
        protected internal override void OnApplicationQuit() => Calls.Add("Quit");
    }

    [Fact]
    public void Callbacks_run_in_life_cycle_order()
    {
        using var t = new TestWorld();
        var r = new SceneObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        // Each 0.02 s frame is long enough for one fixed step, so FixedUpdate comes once per
        // frame, ahead of Update. Start comes once, before the first of them.
        t.Frames(2, 0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);
        r.Calls.Clear();
        t.World.SetFocus(false); t.World.SetPaused(true); t.World.Quit();
        Assert.Equal(new[] { "Focus:False", "Pause:True", "Quit" }, r.Calls);
        r.Calls.Clear();
        SceneObject.Destroy(r.GameObject);
        Assert.Empty(r.Calls); // deferred to the end of the frame
        Assert.False(r.GameObject.IsDestroyed);
        // One millisecond is too short to reach another fixed step, so no FixedUpdate is expected.
        // The object still gets its Update and LateUpdate in the frame that destroys it.
        t.Frames(1, 0.001f);
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.True(r.GameObject.IsDestroyed);
    }

    [Fact]
    public void Inactive_parent_holds_back_awake_and_updates_of_children()
    {
        using var t = new TestWorld();
        var parent = new SceneObject("parent");
        // The parent is switched off before the child gets its component; with an active parent,
        // Awake and OnEnable would have run inside AddComponent.
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        t.Frames(1);
        Assert.Empty(r.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        t.Frames(1);
        Assert.Contains("Start", r.Calls);
        r.Calls.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "OnDisable" }, r.Calls);
        // ActiveSelf is the child's own switch and stays on; ActiveInHierarchy also takes the
        // parent into account.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void Disable_and_enable_within_one_update_walk_updates_once_per_frame()
    {
        using var t = new TestWorld();
        var target = new SceneObject("t").AddComponent<Recorder>();
        var toggler = new SceneObject("toggler").AddComponent<Recorder>();
        toggler.OnUpdate = _ => { target.Enabled = false; target.Enabled = true; };
        // This frame gets Start out of the way, so the next one shows a plain update walk.
        t.Frames(1);
        target.Calls.Clear();
        t.Frames(1);
        // OnDisable and OnEnable are in the list too; only the "Update" entries are counted. A
        // target that joined the walk again on being enabled would show two.
        Assert.Single(target.Calls, "Update");
    }

    [Fact]
    public void Find_by_type_sees_only_active_objects_and_tags_find_all()
    {
        using var t = new TestWorld();
        var a = new SceneObject("a") { Tag = "Enemy" };
        var b = new SceneObject("b") { Tag = "Enemy" };
        a.AddComponent<Recorder>();
        a.SetActive(false);
        Assert.Null(SceneObject.FindObjectOfType<Recorder>());
        var rb = b.AddComponent<Recorder>();
        Assert.Same(rb, SceneObject.FindObjectOfType<Recorder>());
        // The tag search passes over inactive objects as well: both carry the tag, but only b is
        // active here.
        Assert.Single(SceneObject.FindGameObjectsWithTag("Enemy"));
        a.SetActive(true);
        Assert.Equal(2, SceneObject.FindGameObjectsWithTag("Enemy").Length);
        SceneObject.Destroy(b);
        Assert.Same(a, SceneObject.FindWithTag("Enemy"));
    }

    [Fact]
    public void Pools_reuse_despawned_instances_by_name()
    {
        using var t = new TestWorld();
        int built = 0;
        var template = new Template("Puff", p => { built++; return new SceneObject("Puff", p); });
        var first = t.World.Pools.Spawn(template, new(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), first.Transform.Position);
        t.World.Pools.Despawn(first);
        Assert.False(first.ActiveSelf);
        // The first Spawn made the template known under its name, so the name alone is enough from
        // here on.
        var second = t.World.Pools.Spawn("Puff", default, System.Numerics.Quaternion.Identity);
        Assert.Same(first, second);
        Assert.True(second.ActiveSelf);
        // The only instance is out again, so the free stack is empty and the template has to build
        // a second one.
        t.World.Pools.Spawn("Puff", default, System.Numerics.Quaternion.Identity);
        Assert.Equal(2, built);
        Assert.Throws<ArgumentException>(() => t.World.Pools.Spawn("Nothing", default, System.Numerics.Quaternion.Identity));
    }
}
