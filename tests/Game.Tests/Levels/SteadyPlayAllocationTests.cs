using Silkhop.Engine;
using Silkhop.Game1;

namespace Silkhop.Game.Tests.Levels;

/// <summary>
/// Steady play allocates nothing per frame: a fan waiting for the tap, enemies walking in. The levels
/// are built in a world of their own, so the game's other services (adverts retrying, say) stay out
/// of the count.
/// </summary>
public class SteadyPlayAllocationTests
{
    static World NewWorld()
    {
        var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null });
        EffectSystems.Install(w);
        return w;
    }

    static void Frames(World w, int n) { for (int i = 0; i < n; i++) w.Frame(1f / 60f); }

    static long Measure(World w, int frames)
    {
        Frames(w, 10); // warm up whatever this phase touches first
        return Allocations.During(() => Frames(w, frames));
    }

    [Fact]
    public void A_fan_waiting_for_the_tap_allocates_nothing()
    {
        using var w = NewWorld();
        var ctl = Game1Scene.Build();
        ctl.highfiveExpireDuration = 30f;
        Frames(w, 1); // the button hides itself at the start
        for (int i = 0; i < 1200 && !ctl.highfiveButton!.IsTappable; i++) Frames(w, 1);
        Assert.True(ctl.highfiveButton!.IsTappable);
        Assert.Equal(0, Measure(w, 120));
    }

    [Fact]
    public void Enemies_walking_in_allocate_nothing()
    {
        using var w = NewWorld();
        var ctl = Game6Scene.Build();
        Frames(w, 80);
        ctl.StartGame();
        Frames(w, 30);
        Assert.True(ctl.lsEnemy[0][0].isActive);
        Assert.Equal(0, Measure(w, 120));
    }
}
