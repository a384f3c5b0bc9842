using System.Numerics;
using Silkhop.Autoplay;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Levels.StarTap;

/// <summary>Plays the star tap: taps the middle of the screen until the level has ended.</summary>
public sealed class StarTapBot : ILevelBot
{
    public SCENE_INDEX Scene => StarTapLevel.Index;

    StarTapController? _ctl;

    public void SceneChanged() => _ctl = null;

    public void Tick(World world, BotInput input)
    {
        if (!_ctl.Alive()) _ctl = SceneObject.FindObjectOfType<StarTapController>();
        if (_ctl == null || _ctl.IsEnded) return;
        input.Tap(new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.5f));
    }
}
