using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Autoplay;

/// <summary>
/// The screens' part of autoplay: it answers the result screens and popups as a player in a hurry
/// would (the plain claim once it shows, "later" on the rating popup, retry after a loss) and leaves
/// everything else to the level bot of the scene.
/// </summary>
public sealed class ScreenBot : IBot
{
    readonly IBot[] _levelBots;

    /// <summary>The level bots in the order they are asked; a scene's own bot comes before a catch-all.</summary>
    public ScreenBot(params IBot[] levelBots) { _levelBots = levelBots; }

    public bool Plays(string sceneName) => true;

    public void SceneChanged() { foreach (var b in _levelBots) b.SceneChanged(); }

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
