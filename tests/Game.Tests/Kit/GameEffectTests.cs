/*
 * Follows the game's coin effects through time by collecting what the world would draw and
 * measuring the coins' number and mean height. Each test samples soon after the start, near the
 * top and on the way down, then waits until nothing is left. The victory coins are billboards in
 * the 3D list and the result screen's are icons in the 2D list, so each test has its own counting
 * helper. A last test checks the gift icon.
 */
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Kit;

public class GameEffectTests
{
    /// <summary>Mean height of the coins drawn this frame, and how many there are.</summary>
    static (float Y, int Count) Coins(World w)
    {
        // CollectAll fills both lists, but only the 3D one is read. With no coins the mean is
        // given as 0 to avoid dividing by zero, so an empty frame is told by Count, not by Y.
        var d3 = new DrawList3D();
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
        // Frames pass before Play, so an effect that started by itself would already show coins
        // here.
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
        // About 3.3 seconds after Play in all, by which time the last coin must have expired.
        w.Seconds(2f, dt);
        Assert.Equal(0, Coins(w.World).Count);
    }

    [Fact]
    public void The_result_screen_coins_pop_up_upright_and_fall_away()
    {
        const float dt = 1f / 60f;
        using var w = new KitWorld();
        var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        var burst = SceneObject.CreateUI("Burst", canvas.Transform).AddComponent<UIParticleBurst>();
        burst.Burst(UIBurstStyle.Coins, 16);
        (float Y, int Count) Drawn()
        {
            var d2 = new DrawList2D();
            w.World.Draw.CollectAll(new DrawList3D(), d2);
            float y = 0f; int n = 0;
            foreach (var c in d2.AsSpan())
            {
                // Shapes other than icons are skipped, and the checks inside the loop hold for
                // every icon in each sampled frame.
                if (c.Shape != Shape2D.Icon) continue;
                Assert.Equal((int)UIIcon.Coin, c.Icon);
                Assert.Equal(0f, c.Rotation); // a coin's face stays upright
                y += c.Center.Y; n++;
            }
            return (n == 0 ? 0f : y / n, n);
        }
        w.Frames(1, dt);
        var start = Drawn();
        // The exact number asked of Burst, all present after a single frame.
        Assert.Equal(16, start.Count);
        w.Seconds(0.2f, dt);
        var top = Drawn();
        Assert.True(top.Y > start.Y, "coins pop up");
        w.Seconds(0.6f, dt);
        Assert.True(Drawn().Y < top.Y, "and fall away");
        w.Seconds(1f, dt);
        Assert.Equal(0, Drawn().Count);
    }

    [Fact]
    public void The_gift_is_an_icon_of_the_game_and_the_picture_on_its_app_open_adverts()
    {
        var gift = UIIcons.Drawing(UIIcon.Gift);
        Assert.NotNull(gift);
        // Icons numbered from FirstRegistered are those added to the engine's set, so this shows
        // the gift belongs to the game.
        Assert.True((int)UIIcon.Gift >= UIIcons.FirstRegistered);
        Assert.Equal(UIIcon.Gift, GamePlatform.Ads.AppOpenIcon);
        Assert.NotEqual(UIIcon.Gift, AdsBranding.Neutral.AppOpenIcon);
    }
}
