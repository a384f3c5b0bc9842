/*
 * Presses keys through the world's injected input and reads the effect from the user data, the
 * heroes and the shop. The cheats are a service of the world: Game installs an enabled one, or
 * leaves the world as it started for the cases without cheats. The last test goes through
 * Configure instead, with a lambda standing in for the lookup of environment variables.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.Screens;

/// <summary>The keyboard short-cuts work for developers who ask for them, and for nobody else.</summary>
public class DeveloperCheatsTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose it.
    /// </summary>
    static GameTestWorld Game(bool cheats)
    {
        var g = new GameTestWorld();
        if (cheats) g.World.Services.Set(new DeveloperCheats { Enabled = true });
        return g;
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, DeveloperCheats.Coins)]
    public void Space_adds_coins_only_with_the_cheats_on(bool cheats, int coins)
    {
        using var g = Game(cheats);
        g.World.Inject.KeyPress(Key.Space);
        g.Frames(1);
        Assert.Equal(coins, g.GM.Data.User.Money);
    }

    [Fact]
    public void Without_the_cheats_R_unlocks_nothing()
    {
        using var g = Game(cheats: false);
        // The skin is drawn at random, so repeated presses give an active cheat many chances to
        // show itself.
        for (int i = 0; i < 20; i++) { g.World.Inject.KeyPress(Key.R); g.Frames(1); }
        var user = g.Saved().User;
        Assert.Equal(DAVERU_SKIN.Default, user.CurrentSkin);
        // The index is the skin's number; 1 marks the worn skin, 0 an owned one and -1 a locked
        // one.
        Assert.Equal(new[] { 1, -1, -1, -1, -1, -1 }, user.SkinStatus);
        Assert.All(SkinManager.Heroes(), h => Assert.Equal(DAVERU_SKIN.Default, h.Shown));
    }

    [Fact]
    public void With_the_cheats_R_puts_one_skin_on_every_hero_with_the_shop_open_and_saves_it()
    {
        using var g = Game(cheats: true);
        g.Tap(PlayScreen.Instance!.shopButton!.GameObject);
        g.Frames(30);
        var shop = PopupShop.Instance!;
        var seen = new HashSet<DAVERU_SKIN>();
        for (int i = 0; i < 12; i++)
        {
            g.World.Inject.KeyPress(Key.R);
            g.Frames(1);
            var heroes = SkinManager.Heroes();
            Assert.True(heroes.Count >= 2, "the level hero and the shop's preview hero");
            var user = g.Saved().User;
            Assert.All(heroes, h => Assert.Equal(user.CurrentSkin, h.Shown));
            Assert.Equal(1, user.SkinStatus[(int)user.CurrentSkin]);
            Assert.Single(user.SkinStatus, v => v == 1);
            // The shop's cards follow at once: the worn skin has its outline.
            Assert.True(shop.shopButtons.Single(b => b.skin == user.CurrentSkin).previewOutline!.ActiveSelf);
            seen.Add(user.CurrentSkin);
        }
        Assert.True(seen.Count > 1, "the skin is drawn at random");
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("yes", false)]
    [InlineData(null, false)]
    public void Only_SILKHOP_CHEATS_1_switches_them_on(string? value, bool on)
    {
        using var g = new GameTestWorld(start: false);
        // The lambda answers to the expected variable name only, so a lookup under another name
        // gets null and the cheats stay off.
        DeveloperCheats.Configure(g.World, name => name == DeveloperCheats.Variable ? value : null);
        Assert.Equal(on, DeveloperCheats.On);
    }
}
