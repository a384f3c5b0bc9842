using Silkhop.Engine;
using Silkhop.Game1;

namespace Silkhop.Game.Tests.Levels;

/// <summary>Steady play allocates nothing per frame: a fan waiting for the tap, enemies walking in.</summary>
public class SteadyPlayAllocationTests
{
    static long Measure(LevelWorld w, int frames)
    {
        w.Frames(10); // warm up whatever this phase touches first
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_fan_waiting_for_the_tap_allocates_nothing()
    {
        using var w = new LevelWorld(SCENE_INDEX.Game1, 19);
        var ctl = w.Controller<Game1Controller>();
        ctl.highfiveExpireDuration = 30f;
        w.Frames(1);
        Assert.True(w.RunUntil(() => ctl.highfiveButton!.IsTappable, 20f));
        Assert.Equal(0, Measure(w, 120));
    }

    [Fact]
    public void Enemies_walking_in_allocate_nothing()
    {
        using var w = new LevelWorld(SCENE_INDEX.Game6, 26);
        var ctl = w.Controller<WebShooting_Controller>();
        w.Seconds(1.3f);
        ctl.StartGame();
        w.Seconds(0.5f);
        Assert.Equal(0, Measure(w, 120));
    }
}
