/*
 * Shows the victory screen in a full game world and checks that its interface burst fills, empties
 * and draws on the right layer.
 */
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Screens;

public class VictoryFxTests
{
    [Fact]
    public void Victory_throws_confetti_over_the_screen_and_coins_on_the_claim()
    {
        using var g = new Silkhop.Game.Tests.Core.GameTestWorld();
        var burst = VictoryFX.Instance!.uiBurst!;
        VictoryScreen.Show(100);
        g.Frames(1);
        Assert.True(burst.ParticleCount > 50);
        // By 3.5 s no particle may be left, so an endless emitter would fail.
        g.Seconds(3.5f);
        Assert.Equal(0, burst.ParticleCount);
        // The celebration draws above the screens and below the popups.
        var layer = burst.GetComponentInParent<Canvas>()!;
        Assert.InRange(layer.SortingOrder, PanelTemplates.OrderScreen + 1, PanelTemplates.OrderPopup - 1);
    }
}
