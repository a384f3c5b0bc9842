/*
 * Plays the victory coin burst at 60 frames a second and follows it through the draw lists,
 * comparing the number and mean height of the coins at chosen moments.
 */
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Kit;

public class GameEffectTests
{
    /// <summary>Mean height of the coins drawn this frame, and how many there are.</summary>
    static (float Y, int Count) Coins(World w)
    {
        var d3 = new DrawList3D();
        // Fresh lists make the count cover this one collection; the 2D list is needed by the call
        // and then dropped.
        w.Draw.CollectAll(d3, new DrawList2D());
        float y = 0f; int n = 0;
        foreach (var c in d3.AsSpan()) if (c.Sprite == BillboardSprite.Coin) { y += c.Position.Y; n++; }
        return (n == 0 ? 0f : y / n, n);
    }

    [Fact]
    public void The_victory_coins_wait_for_play_then_burst_up_and_fall_back()
    {
        const float dt = 1f / 60f;
        using var w = new KitWorld();
        var coins = ParticlePresets.Coins(playOnAwake: false);
        w.Frames(4, dt);
        Assert.Equal(0, Coins(w.World).Count);
        coins.Play();
        w.Frames(2, dt);
        var start = Coins(w.World);
        Assert.InRange(start.Count, 18, 24);
        w.Seconds(0.3f, dt);
        var top = Coins(w.World);
        Assert.True(top.Y > start.Y + 1f, "coins burst upwards");
        w.Seconds(1f, dt);
        Assert.True(Coins(w.World).Y < top.Y, "coins fall back");
        Assert.True(coins.SpinFlip, "coins turn over as they fly");
        // About 3.3 s after Play in all, by which time every coin must be gone.
        w.Seconds(2f, dt);
        Assert.Equal(0, Coins(w.World).Count);
    }
}
