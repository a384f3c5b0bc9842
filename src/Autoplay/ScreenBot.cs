using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Autoplay;

/// <summary>Where an interface element sits on the screen, for bots that tap it.</summary>
public static class UITargets
{
    /// <summary>The screen pixel at the centre of <paramref name="o"/>'s rectangle.</summary>
    public static Vector2 ScreenCenter(SceneObject o) => CanvasSpace.CanvasToScreen(o.RectTransform.WorldRect.Center);

    /// <summary>True for an element that is shown and can be tapped now.</summary>
    public static bool Tappable(Button? b) => b != null && b.Alive() && b.GameObject.ActiveInHierarchy && b.IsInteractable();
}

/// <summary>
/// The screens' part of autoplay: it answers the result screens and popups as a player in a hurry
/// would (the plain claim once it shows, "later" on the rating popup, retry after a loss) and leaves
/// everything else to the level bot of the scene.
/// </summary>
public sealed class ScreenBot : IBot
{
    readonly IBot[] _levelBots;

    public ScreenBot(params IBot[] levelBots) { _levelBots = levelBots; }

    public bool Plays(string sceneName) => true;

    public void Tick(World world, BotInput input)
    {
        var gui = GUIManager.Current;
        if (gui == null) return;
        if (gui.LoadingUI != null && gui.LoadingUI.GameObject.ActiveSelf) return;

        var rate = PopupRate.Instance;
        if (rate != null && rate.GameObject.ActiveInHierarchy)
        {
            TapObject(input, rate.laterButton);
            return;
        }
        // Any other popup (a warning, the no-internet notice) closes itself; wait for it.
        var top = gui.GetTopPopup();
        if (top != null && top.GameObject.ActiveInHierarchy) return;

        var victory = VictoryScreen.Instance;
        if (victory != null && victory.GameObject.ActiveInHierarchy)
        {
            if (!victory.gotReward && UITargets.Tappable(victory.claimBtn)) input.Tap(UITargets.ScreenCenter(victory.claimBtn!.GameObject));
            return;
        }
        var defeat = DefeatScreen.Instance;
        if (defeat != null && defeat.GameObject.ActiveInHierarchy)
        {
            if (UITargets.Tappable(defeat.retryButton)) input.Tap(UITargets.ScreenCenter(defeat.retryButton!.GameObject));
            return;
        }

        string scene = world.Scenes.ActiveScene.Name;
        foreach (var b in _levelBots)
        {
            if (!b.Plays(scene)) continue;
            b.Tick(world, input);
            return;
        }
    }

    static void TapObject(BotInput input, SceneObject? o)
    {
        var b = o?.GetComponent<Button>();
        if (UITargets.Tappable(b)) input.Tap(UITargets.ScreenCenter(o!));
    }
}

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
