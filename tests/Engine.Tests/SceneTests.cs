/*
 * Tests loading scenes by build index, both at once and asynchronously, and what survives the
 * change. Register gives a world three small scenes whose callbacks create one object each, so
 * finding an object by name tells which scene is loaded. Marker counts destroyed components, and
 * LoadInUpdate asks for a load from inside a frame. Scenes must be registered before the first
 * load, and objects meant to outlive a load are passed to DontDestroyOnLoad.
 */
using System.Collections;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests;

public class SceneTests
{
    sealed class Marker : Component
    {
        /// <summary>
        /// Static, so the count carries over between tests; a test that checks it must set it to 0
        /// first.
        /// </summary>
        public static int Destroyed;
        protected internal override void OnDestroy() => Destroyed++;
    }

    static void Register(World w)
    {
        w.Scenes.Register(0, "Splash", s => new SceneObject("splash-thing").AddComponent<Marker>());
        w.Scenes.Register(1, "Game1", s => new SceneObject("level-thing").AddComponent<Marker>());
        w.Scenes.Register(2, "Game2", s => new SceneObject("level2-thing"));
    }

    [Fact]
    public void Async_load_holds_at_ninety_percent_until_activation_is_allowed_and_keeps_survivors()
    {
        using var t = new TestWorld();
        Register(t.World);
        Marker.Destroyed = 0;
        SceneManager.LoadScene(0);
        var manager = new SceneObject("manager");
        SceneObject.DontDestroyOnLoad(manager);
        // The child is not marked itself and survives because its parent does.
        var child = new SceneObject("manager-child", manager.Transform);

        var op = SceneManager.LoadSceneAsync(1);
        // Set before any frame runs, so the load cannot activate first. Progress then stops at 0.9
        // however long the test waits.
        op.AllowSceneActivation = false;
        bool completed = false;
        op.Completed += _ => completed = true;
        t.Seconds(2f);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("Splash", SceneManager.GetActiveScene().Name);
        Assert.NotNull(SceneObject.Find("splash-thing"));

        op.AllowSceneActivation = true;
        t.Frames(1);
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Game1", SceneManager.GetActiveScene().Name);
        Assert.Null(SceneObject.Find("splash-thing"));
        // Exactly one: the splash object's marker is gone, while the new level's marker is alive.
        Assert.Equal(1, Marker.Destroyed);
        Assert.NotNull(SceneObject.Find("level-thing"));
        Assert.True(manager.Alive());
        Assert.True(child.Alive());
        Assert.Same(manager.Scene, t.World.Scenes.PersistentScene);
    }

    [Fact]
    public void Routine_waiting_on_an_async_load_resumes_after_activation()
    {
        using var t = new TestWorld();
        Register(t.World);
        SceneManager.LoadScene(0);
        var loader = new SceneObject("loader");
        // A routine stops when its component is destroyed, so the loader has to outlive the scene
        // it replaces.
        SceneObject.DontDestroyOnLoad(loader);
        var host = loader.AddComponent<Marker>();
        string? sceneAfter = null;
        IEnumerator Load() { yield return SceneManager.LoadSceneAsync(2); sceneAfter = SceneManager.GetActiveScene().Name; }
        host.StartCoroutine(Load());
        t.Seconds(1f);
        Assert.Equal("Game2", sceneAfter);
    }

    [Fact]
    public void Immediate_load_during_a_frame_swaps_at_the_end_of_that_frame()
    {
        using var t = new TestWorld();
        Register(t.World);
        SceneManager.LoadScene(0);
        var trigger = new SceneObject("trigger");
        SceneObject.DontDestroyOnLoad(trigger);
        var probe = trigger.AddComponent<LoadInUpdate>();
        t.Frames(1);
        Assert.Equal("Splash", probe.SceneDuringUpdate);
        Assert.Equal("Game1", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Unknown_build_index_is_refused_clearly()
    {
        using var t = new TestWorld();
        Register(t.World);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(42));
        Assert.Contains("42", e.Message);
    }

    sealed class LoadInUpdate : Component
    {
        public string? SceneDuringUpdate;
        bool _done;
        protected internal override void Update()
        {
            if (_done) return;
            // The object persists across the load, so without this flag it would request the scene
            // again in every frame.
            _done = true;
            SceneManager.LoadScene(1);
            // Read straight after the request, this still gives the old scene, because the swap
            // waits until the frame's updates are over.
            SceneDuringUpdate = SceneManager.GetActiveScene().Name;
        }
    }
}
