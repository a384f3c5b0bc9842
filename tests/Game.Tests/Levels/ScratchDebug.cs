/*
 * Runs the Game1 level for 600 frames, ten seconds, with no input and writes the hero's, the
 * camera's and the button's state to the test output for reading by eye. It asserts nothing.
 */
using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game1;
using Xunit.Abstractions;

namespace Silkhop.Game.Tests.Levels;

public class ScratchDebug
{
    readonly ITestOutputHelper _out;
    public ScratchDebug(ITestOutputHelper o) { _out = o; }

    [Fact]
    public void Dump()
    {
        using var w = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null, Seed = 3 });
        EffectSystems.Install(w);
        var ctl = Game1Scene.Build();
        for (int f = 0; f < 600; f++)
        {
            w.Frame(1f / 60f);
            // Writes at frames 0, 30, up to 570: twenty lines, half a second apart.
            if (f % 30 == 0)
            {
                var hero = ctl.player!.Transform;
                var cam = Camera.Main!.Transform;
                _out.WriteLine($"{f}: hero {hero.Position} fwd {hero.Forward} cam {cam.Position} fwd {cam.Forward} follow {ctl.player.cameraFollowTransfrom!.Position} parent {ctl.player.cameraFollowTransfrom.Parent?.GameObject.Name} btn {ctl.highfiveButton!.GameObject.ActiveSelf} idx {ctl.CurrentCivilianIndex}");
            }
        }
    }
}
