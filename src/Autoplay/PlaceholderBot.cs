using Silkhop.Engine;

namespace Silkhop.Autoplay;

/// <summary>Plays a placeholder level: waits a moment, as a player reading the screen would, then presses "Win".</summary>
public sealed class PlaceholderBot : IBot
{
    /// <summary>Frames to wait after the stage appears before pressing.</summary>
    public int ThinkFrames { get; set; } = 45;

    PlaceholderStage? _stage;
    int _seenAt;

    public bool Plays(string sceneName) => Current() != null;

    public void Tick(World world, BotInput input)
    {
        var stage = Current();
        if (stage == null || stage.Ended) return;
        if (stage != _stage) { _stage = stage; _seenAt = world.Time.FrameCount; }
        if (world.Time.FrameCount - _seenAt < ThinkFrames) return;
        if (UITargets.Tappable(stage.winButton)) input.Tap(UITargets.ScreenCenter(stage.winButton!.GameObject));
    }

    PlaceholderStage? Current()
    {
        if (_stage.Alive()) return _stage;
        _stage = SceneObject.FindObjectOfType<PlaceholderStage>();
        return _stage;
    }
}
