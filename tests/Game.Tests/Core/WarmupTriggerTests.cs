/*
 * Runs a game world frame by frame, calling a WarmupTrigger ahead of each frame, and checks that
 * its callback runs once, right after the world first reports itself Interactive.
 */
using Silkhop.Desktop;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Core;

public class WarmupTriggerTests
{
    [Fact]
    public void The_code_warm_up_starts_once_and_only_after_the_first_frame_a_player_can_use()
    {
        using var g = new GameTestWorld(start: false);
        int starts = 0;
        bool interactiveAtStart = false;
        int framesAtStart = -1;
        // The callback records the world's state as it runs, so the asserts judge the moment of
        // the start and not what the loop leaves behind.
        var trigger = new WarmupTrigger(() => { starts++; interactiveAtStart = g.World.Interactive; framesAtStart = g.World.Time.FrameCount; });

        g.World.Scenes.LoadScene(0);
        int firstUsable = -1;
        for (int i = 0; i < 600 && starts == 0; i++)
        {
            trigger.BeforeFrame(g.World);
            g.World.Frame(1f / 60f);
            // Read after the frame: if frame N is the first usable one, the next BeforeFrame
            // starts the warm-up with FrameCount still at N.
            if (firstUsable < 0 && g.World.Interactive) firstUsable = g.World.Time.FrameCount;
        }

        Assert.True(firstUsable > 0, "the game never reached a usable frame");
        Assert.Equal(1, starts);
        Assert.True(interactiveAtStart);
        Assert.Equal(firstUsable, framesAtStart); // before the frame right after the first usable one, not later
        for (int i = 0; i < 120; i++) { trigger.BeforeFrame(g.World); g.World.Frame(1f / 60f); }
        Assert.Equal(1, starts);
        Assert.True(trigger.Started);
    }
}
