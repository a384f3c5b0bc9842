/*
 * Checks that objects leaving the world stop being called and stop being referenced. Two tests
 * count calls and renderers after toggles, destroys and a scene swap. The other two ask the
 * garbage collector: a helper builds a scene, uses it, takes weak references, requests an empty
 * scene and returns, then the test runs two frames, collects and expects the references to be
 * dead. The order matters, since the helper must have returned before collection so that its own
 * locals no longer hold the scene.
 */
using Silkhop.Engine;

namespace Silkhop.Engine.Tests;

/// <summary>
/// Leaving the per-frame lists is swept once before the next walk rather than at every removal;
/// whatever order things leave and come back in, each live component is called once a frame.
/// </summary>
public class TeardownTests
{
    /// <summary>
    /// Focus goes up for gaining and losing focus alike, because the argument is ignored, so one
    /// SetFocus call should add exactly one.
    /// </summary>
    sealed class Counter : Component
    {
        public int Updates, Focus;
        protected internal override void Update() => Updates++;
        protected internal override void OnApplicationFocus(bool focused) => Focus++;
    }

    [Fact]
    public void Components_toggled_and_destroyed_between_frames_are_each_called_once_or_not_at_all()
    {
        using var t = new TestWorld();
        var all = new List<Counter>();
        for (int i = 0; i < 50; i++) all.Add(new SceneObject("c" + i).AddComponent<Counter>());
        // This frame gives all fifty a count of 1, the base for the totals below: 3 means called
        // in both later frames, 1 means not called again.
        t.Frames(1);
        // Between frames: some off, some off and on again, some destroyed, some new ones.
        for (int i = 0; i < 10; i++) all[i].Enabled = false;
        // Off and on in the same gap is the case where a stale entry and a new one could both be
        // walked. A double call would give 5 instead of 3.
        for (int i = 10; i < 20; i++) { all[i].Enabled = false; all[i].Enabled = true; }
        for (int i = 20; i < 30; i++) SceneObject.DestroyImmediate(all[i].GameObject);
        var late = new List<Counter>();
        for (int i = 0; i < 10; i++) late.Add(new SceneObject("late" + i).AddComponent<Counter>());
        for (int i = 0; i < 5; i++) { all[i].Enabled = true; } // back before any sweep
        t.Frames(2);

        for (int i = 0; i < 5; i++) Assert.Equal(3, all[i].Updates);
        for (int i = 5; i < 10; i++) Assert.Equal(1, all[i].Updates);
        for (int i = 10; i < 20; i++) Assert.Equal(3, all[i].Updates);
        for (int i = 20; i < 30; i++) Assert.Equal(1, all[i].Updates);
        for (int i = 30; i < 50; i++) Assert.Equal(3, all[i].Updates);
        Assert.All(late, c => Assert.Equal(2, c.Updates));

        // Focus is raised straight after the frames, with no removal in between, and its expected
        // receivers are the components still enabled and alive.
        t.World.SetFocus(false);
        // Five off, ten destroyed: the other 35 of the first fifty and the ten late ones hear it once.
        Assert.Equal(45, all.Count(c => c.Focus == 1) + late.Count(c => c.Focus == 1));
        // With the zero checks below, at most 35 of the first fifty can have a count of 1, so a
        // total of 45 also proves that all ten late ones heard it once.
        Assert.DoesNotContain(all, c => c.Focus > 1);
        for (int i = 5; i < 10; i++) Assert.Equal(0, all[i].Focus);
        for (int i = 20; i < 30; i++) Assert.Equal(0, all[i].Focus);
    }

    [Fact]
    public void A_scene_swap_tears_down_every_object_of_the_old_scene_and_its_renderers()
    {
        using var t = new TestWorld();
        var w = t.World;
        var keep = new SceneObject("kept");
        SceneObject.DontDestroyOnLoad(keep);
        // The mesh hangs under the kept object, so it has to survive through its parent rather
        // than by a mark of its own.
        MeshRenderer.Create("kept mesh", PrimitiveType.Box, Material.Lit(Color.White), keep.Transform);
        w.Scenes.Register(0, "Big", _ =>
        {
            var mat = Material.Lit(Color.White);
            for (int i = 0; i < 40; i++)
            {
                var g = new SceneObject("group" + i);
                for (int k = 0; k < 25; k++) MeshRenderer.Create("part", PrimitiveType.Box, mat, g.Transform).GameObject.AddComponent<Counter>();
            }
        });
        w.Scenes.Register(1, "Empty", _ => new SceneObject("alone"));
        w.Scenes.LoadScene(0);
        t.Frames(1);
        // 40 groups of 25 parts make 1000 renderers, plus the kept mesh.
        Assert.Equal(1001, w.Render.Renderers.Count);
        w.Scenes.LoadScene(1);
        t.Frames(1);
        Assert.Single(w.Render.Renderers);
        Assert.Equal("kept mesh", w.Render.Renderers[0].GameObject.Name);
        Assert.Null(SceneObject.Find("group0"));
        Assert.NotNull(SceneObject.Find("alone"));
        // The two roots are "alone" in the active scene and "kept" in the persistent one; the kept
        // mesh is a child and does not count.
        Assert.Equal(2, w.Scenes.ActiveScene.RootObjects.Count + w.Scenes.PersistentScene.RootObjects.Count);
    }

    /// <summary>
    /// NoInlining keeps the strong locals (wall, the scene lambdas' material) in a stack frame that
    /// is gone when the caller collects. Inlined, they could stay reachable and fail the test
    /// without any leak.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (WeakReference Obj, WeakReference Texture) BuildAndLeave(TestWorld t)
    {
        var w = t.World;
        w.Scenes.Register(0, "Painted", _ =>
        {
            var mat = new Material("Wall") { MainTexture = new Texture2D(64, 64) };
            for (int i = 0; i < 20; i++) MeshRenderer.Create("wall" + i, PrimitiveType.Box, mat).GameObject.AddComponent<Counter>();
        });
        w.Scenes.Register(1, "Empty", _ => new SceneObject("alone"));
        w.Scenes.LoadScene(0);
        t.Frames(2);
        var wall = SceneObject.Find("wall3")!;
        var refs = (new WeakReference(wall), new WeakReference(wall.GetComponent<MeshRenderer>()!.Material!.MainTexture));
        w.Scenes.LoadScene(1);
        return refs;
    }

    [Fact]
    public void A_torn_down_scene_is_let_go_even_by_the_lists_walked_only_on_focus_pause_and_quit()
    {
        using var t = new TestWorld();
        var (obj, tex) = BuildAndLeave(t);
        // The test raises no focus, pause or quit event before collecting, so lists walked on
        // those events must drop their entries without being walked.
        t.Frames(2);
        // Up to three passes, ending early once both are gone. Waiting for finalizers lets
        // whatever they release be collected by the next pass.
        for (int i = 0; i < 3 && (obj.IsAlive || tex.IsAlive); i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(obj.IsAlive, "an object of the old scene is still held");
        Assert.False(tex.IsAlive, "the old scene's texture is still held");
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (WeakReference Ball, WeakReference Floor, WeakReference Pooled) CollideSpawnAndLeave(TestWorld t)
    {
        var w = t.World;
        var puff = new Template("Puff", parent => new SceneObject("Puff", parent));
        w.Scenes.Register(0, "Bouncy", _ =>
        {
            PhysicsScene.StaticBox(new System.Numerics.Vector3(0, -0.5f, 0), new System.Numerics.Vector3(10, 1, 10), name: "Floor")
                .GameObject.AddComponent<ContactLog>();
            PhysicsScene.Ball(new System.Numerics.Vector3(0, 0.6f, 0), radius: 0.5f).GameObject.AddComponent<ContactLog>();
        });
        w.Scenes.Register(1, "Empty", _ => new SceneObject("alone"));
        w.Scenes.LoadScene(0);
        // Half a second at the default step, time for the ball to drop from 0.6 and touch the
        // floor.
        t.Frames(30);
        var ball = SceneObject.Find("Ball")!;
        // Proves that a contact really happened. Without it the later checks could pass with no
        // collision state ever having been stored.
        Assert.Contains("CollisionEnter:Floor", ball.GetComponent<ContactLog>()!.Calls);
        // Spawned while "Bouncy" is the loaded scene, so the swap destroys an instance that came
        // from a pool.
        var pooled = w.Pools.Spawn(puff, default, System.Numerics.Quaternion.Identity);
        var refs = (new WeakReference(ball), new WeakReference(SceneObject.Find("Floor")), new WeakReference(pooled));
        w.Scenes.LoadScene(1);
        return refs;
    }

    [Fact]
    public void Nothing_the_physics_or_the_pools_keep_holds_a_torn_down_scene()
    {
        using var t = new TestWorld();
        var (ball, floor, pooled) = CollideSpawnAndLeave(t);
        t.Frames(2);
        for (int i = 0; i < 3 && (ball.IsAlive || floor.IsAlive || pooled.IsAlive); i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(ball.IsAlive, "the ball that collided is still held");
        Assert.False(floor.IsAlive, "the floor it hit is still held");
        Assert.False(pooled.IsAlive, "the pooled instance the teardown destroyed is still held");
    }
}
