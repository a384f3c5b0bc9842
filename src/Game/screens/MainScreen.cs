using System.Globalization;
using Silkhop.Engine;

/// <summary>The fallback screen the panel manager shows when the screen stack runs out: level, coins, start.</summary>
public sealed class MainScreen : UIPanel<MainScreen>
{
    /// <summary>Marks an affordable skin; set in the template, not driven here.</summary>
    public SceneObject? canBuySkinNotice;
    public Text? myGoldLb;
    public Text? levelLb;

    public override UI_PANEL GetID() => UI_PANEL.MainScreen;

    public static void Show()
    {
        var p = ShowPanel<MainScreen>(UI_PANEL.MainScreen);
        if (p == null) return;
        Instance = p;
        p.OnAppear(0f);
        AdManager.Instance?.ShowBanner(1);
        p.Init();
    }

    public void Init()
    {
        var gm = GM;
        if (gm?.Data == null) return;
        if (levelLb != null) levelLb.Value = Loc.F("Main.Level", gm.Data.User.Level);
        UpdateMoney();
    }

    public void UpdateMoney()
    {
        var data = GM?.Data;
        if (myGoldLb != null && data != null) myGoldLb.Value = GUIManager.FormatNumber(data.User.Money);
    }

    /// <summary>Start button: back to the level. Offline too: on a desktop that is normal, and the level needs no network.</summary>
    public void StartGame()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        PlayScreen.Show();
    }

    /// <summary>The levels screen, where reached mini-games are played as practice.</summary>
    public void ShowLevels()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        LevelsScreen.Show();
    }

    public void ShowSetting()
    {
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        PopupSetting.Show();
    }

    /// <summary>Skins button: the skin shop, when the network is there.</summary>
    public void ShowSkin()
    {
        if (!GameManager.NetworkAvailable) { PopupNoInternet.Show(); return; }
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        PopupShop.Show();
    }

    /// <summary>Nothing stands behind a weapon choice yet, so the screen shows no button for it; kept for callers that test the network.</summary>
    public void ShowWeapon()
    {
        if (GameManager.NetworkAvailable) AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        else PopupNoInternet.Show();
    }
}
