/*
 * Checks the two kinds of component that are created on first access: a Singleton outlives scene
 * loads, while a SingletonDestroy goes with its scene and is made anew. NewWorld supplies two
 * empty scenes with the first one loaded, so a test only has to load scene 1 to see which
 * instances remain.
 */
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Core;

public class SingletonTests
{
    public sealed class Manager : Singleton<Manager> { }
    public sealed class SceneBound : SingletonDestroy<SceneBound> { }

    static World NewWorld()
    {
        var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        w.Scenes.Register(0, "A", _ => { });
        w.Scenes.Register(1, "B", _ => { });
        w.Scenes.LoadScene(0);
        return w;
    }

    [Fact]
    public void First_access_creates_a_named_instance_that_survives_loads()
    {
        using var w = NewWorld();
        // Has to run before Instance is touched, since that access creates the object.
        Assert.False(Manager.IsInit());
        Assert.False(Manager.IsInit()); // asking never creates
        var m = Manager.Instance!;
        Assert.Equal("(singleton) " + typeof(Manager).FullName, m.GameObject.Name);
        w.Scenes.LoadScene(1);
        Assert.Same(m, Manager.Instance);
        Assert.True(m.Alive());
    }

    [Fact]
    public void Two_instances_log_the_error_and_one_is_used()
    {
        using var w = NewWorld();
        new SceneObject("one").AddComponent<Manager>();
        new SceneObject("two").AddComponent<Manager>();
        // Drops the instance already held, so that the next access has to search the scene and
        // meets both.
        Manager.Set_ForTest(null);
        var m = Manager.Instance;
        Assert.NotNull(m);
        Assert.True(w.Log.Contains("there should never be more than 1 singleton"));
        // The surplus instance is reported but not destroyed.
        Assert.Equal(2, SceneObject.FindObjectsOfType<Manager>().Length);
    }

    [Fact]
    public void After_quit_access_warns_and_creates_nothing()
    {
        using var w = NewWorld();
        var m = Manager.Instance!;
        w.Quit();
        // Null is a valid result here, so code that runs during shutdown must allow for it.
        Assert.Null(Manager.Instance);
        Assert.True(w.Log.Contains("already destroyed on application quit"));
    }

    [Fact]
    public void Scene_bound_instance_dies_with_its_scene_and_is_made_again()
    {
        using var w = NewWorld();
        var first = SceneBound.Instance;
        w.Scenes.LoadScene(1);
        // The variable still refers to the destroyed component, so Alive() is asked instead of
        // comparing with null.
        Assert.False(first.Alive());
        var second = SceneBound.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.Alive());
    }
}
