/*
 * Checks pool naming and the two small components AutoDestroy and AutoRotate in bare worlds
 * without the game. Time advances in steps of 1/60 s, so lifetimes and angles follow from the
 * number of frames, and a time scale of zero shows which clock a component uses.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Core;

public class PoolingTests
{
    /// <summary>
    /// A marker at the very start is part of the name: cutting "(odd) name" there would leave
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("Smoke (3)", "Smoke")]
    [InlineData("Smoke(Clone)", "Smoke")]
    [InlineData("(odd) name", "(odd) name")]
    [InlineData("Plain", "Plain")]
    public void Pool_name_drops_the_copy_marker(string objectName, string pool) =>
        Assert.Equal(pool, PoolHelper.PoolName(objectName, POOL.NONE));

    [Fact]
    public void Auto_destroy_deactivates_after_half_a_second_and_restarts_when_enabled_again()
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        var o = new SceneObject("fx");
        o.AddComponent<AutoDestroy>();
        for (int i = 0; i < 30; i++) w.Frame(1f / 60f); // exactly 0.5 s: not yet over
        Assert.True(o.ActiveSelf);
        w.Frame(1f / 60f);
        Assert.False(o.ActiveSelf);
        // Enabling starts the half second afresh; with the old time kept, the next frame would
        // switch the object off again.
        o.SetActive(true);
        w.Frame(1f / 60f);
        Assert.True(o.ActiveSelf);
        w.Time.TimeScale = 0f;
        // These are two seconds of real time, four times the lifetime, but none of it counts at
        // scale zero.
        for (int i = 0; i < 120; i++) w.Frame(1f / 60f);
        Assert.True(o.ActiveSelf);
    }

    [Fact]
    public void Despawning_auto_destroy_returns_to_the_pool_of_its_template()
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        var template = new Template("Coin", p =>
        {
            // The object's name differs from the template's, so the reuse below also shows that
            // the numbered copy finds its way back to the right pool.
            var o = new SceneObject("Coin (1)", p);
            o.AddComponent<AutoDestroy>().typeDestroy = TYPE_DESTROY.DESPAWN;
            return o;
        });
        var first = PoolHelper.Spawn(template, new Vector3(1, 0, 0), Quaternion.Identity);
        // 40 frames are about 0.67 s, past the half-second lifetime.
        for (int i = 0; i < 40; i++) w.Frame(1f / 60f);
        Assert.False(first.GameObject.ActiveSelf);
        var second = PoolHelper.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, second);
        Assert.True(second.GameObject.ActiveSelf);
    }

    [Fact]
    public void Auto_rotate_turns_about_its_axis_on_scaled_time()
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        var r = new SceneObject("spin").AddComponent<AutoRotate>();
        r.Speed = 90f; r.Axis = RotateAxis.Y;
        for (int i = 0; i < 30; i++) w.Frame(1f / 60f);
        // 90 degrees a second for 30 frames of 1/60 s gives 45; the last argument compares to one
        // decimal, which absorbs float error.
        Assert.Equal(45f, r.Transform.LocalEulerAngles.Y, 1);
        w.Time.TimeScale = 0f;
        for (int i = 0; i < 30; i++) w.Frame(1f / 60f);
        Assert.Equal(45f, r.Transform.LocalEulerAngles.Y, 1);
    }
}
