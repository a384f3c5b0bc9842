using Silkhop.Autoplay;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Core;

/// <summary>Plays the tests' stage: waits a moment, as a player reading the screen would, then presses "Win".</summary>
public sealed class TestStageBot : IBot
{
    /// <summary>Frames to wait after the stage appears before pressing.</summary>
    public int ThinkFrames { get; set; } = 45;

    TestStage? _stage;
    int _seenAt;

    public bool Plays(string sceneName) => true;

    public void Tick(World world, BotInput input)
    {
        var stage = _stage.Alive() ? _stage : SceneObject.FindObjectOfType<TestStage>();
        if (stage == null || stage.Ended) return;
        if (stage != _stage) { _stage = stage; _seenAt = world.Time.FrameCount; }
        if (world.Time.FrameCount - _seenAt < ThinkFrames) return;
        if (UITargets.Tappable(stage.winButton)) input.Tap(UITargets.ScreenCenter(stage.winButton!.GameObject));
    }

    /// <summary>The screens' bot with this one for every level, as the game's director is with the level bots.</summary>
    public static BotDirector Director() => new BotDirector().Add(new ScreenBot(new TestStageBot()));
}
