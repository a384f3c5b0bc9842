/*
 * Checks which addresses SystemUrlOpener accepts, and that frames which update moving objects and
 * a waiting coroutine allocate no managed memory once warmed up.
 */
using Silkhop.Engine;

namespace Silkhop.Engine.Tests;

public class PlatformTests
{
    [Theory]
    [InlineData("https://example.org/store?id=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url; rm -rf ~", false)]
    public void Url_opener_accepts_only_web_addresses(string url, bool accepted)
    {
        using var t = new TestWorld();
        var opener = new SystemUrlOpener(t.World.Log, launch: false);
        // The outcome is read twice: an accepted address returns true and is recorded once, a
        // refused one returns false and leaves the record empty.
        Assert.Equal(accepted, opener.Open(url));
        Assert.Equal(accepted ? 1 : 0, opener.Opened.Count);
    }

    sealed class Spinner : Component
    {
        protected internal override void Update() => Transform.Rotate(new System.Numerics.Vector3(0, 90 * Time.DeltaTime, 0));
        protected internal override void FixedUpdate() => Transform.Translate(new System.Numerics.Vector3(0, 0, 0.01f));
    }

    [Fact]
    public void Steady_frames_of_updating_objects_allocate_nothing()
    {
        using var t = new TestWorld();
        // One instance is yielded on every pass, since a new one inside the loop would itself
        // allocate and break the zero count.
        var wait = new WaitForSeconds(0.1f);
        var host = new SceneObject("host").AddComponent<Spinner>();
        System.Collections.IEnumerator Loop() { while (true) yield return wait; }
        for (int i = 0; i < 100; i++)
        {
            var o = new SceneObject("s" + i);
            o.AddComponent<Spinner>();
            _ = o.Transform.Position;
        }
        host.StartCoroutine(Loop());
        // First-use allocations, such as starting the coroutine, fall in these 120 frames, outside
        // the 300 counted.
        t.Frames(120);
        Assert.Equal(0, Allocations.During(() => t.Frames(300)));
    }
}
