using Silkhop.Engine;

// The interface steps of the managers of the game core: they reach the panels through these.

public sealed partial class GameManager
{
    partial void InitPanels() => GUIManager.Instance?.Init();
    partial void ShowPlayScreen() => PlayScreen.Show();
    partial void ShowRatePopupPanel() => PopupRate.Show();
    partial void PlayerPaused(ref bool paused) => paused = PauseMenu.Showing;
}

public sealed partial class LoadingManager
{
    /// <summary>The loading cover; taken from the panel manager on first use.</summary>
    UILoading? loading;

    partial void TakeCover() => loading ??= GUIManager.Instance?.LoadingUI;

    partial void HideCover()
    {
        loading ??= GUIManager.Current?.LoadingUI;
        if (loading.Alive()) loading!.GameObject.SetActive(false);
        // The first level behind the first cover is the first screen a player can use.
        World.Current.MarkInteractive();
    }
}

public sealed partial class SplashManager
{
    partial void ShowPlayScreen() => PlayScreen.Show();
}
