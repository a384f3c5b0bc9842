/// <summary>Which canvas layer a panel lives on.</summary>
public enum PANEL_TYPE { NONE = 0, UI = 1, SCREEN = 2, POPUP = 3, NOTIFICATION = 4, LOADING = 5 }

/// <summary>Every panel the manager can show; the kind follows from the name (see <see cref="GameHelper.GetPanelType"/>).</summary>
public enum UI_PANEL
{
    NONE = 0,
    PopupConfirm = 1,
    MainScreen = 2,
    PopupSetting = 3,
    VictoryScreen = 4,
    DefeatScreen = 5,
    ContinueScreen = 6,
    PopupTutorial = 7,
    PopupNoInternet = 8,
    PopupWarning = 9,
    PlayScreen = 10,
    PopupUpgradeTool = 11,
    PopupUnlockProgress = 12,
    PopupShop = 13,
    PopupOfflineReward = 14,
    PopupRate = 16,
    PopupGift = 17,
    VZ_Place_Holder = 18,
    LevelsScreen = 19,
    PopupPracticeEnd = 20,
}

public static class GameHelper
{
    /// <summary>
    /// The kind of a panel from its identifier's name: "Screen" first, then "Popup", then "Noti";
    /// case-sensitive, so a name like "PopupScreenX" counts as a screen.
    /// </summary>
    public static PANEL_TYPE GetPanelType(string name)
    {
        if (name.Contains("Screen", System.StringComparison.Ordinal)) return PANEL_TYPE.SCREEN;
        if (name.Contains("Popup", System.StringComparison.Ordinal)) return PANEL_TYPE.POPUP;
        if (name.Contains("Noti", System.StringComparison.Ordinal)) return PANEL_TYPE.NOTIFICATION;
        return PANEL_TYPE.NONE;
    }

    static readonly PANEL_TYPE[] _kinds = BuildKinds();

    static PANEL_TYPE[] BuildKinds()
    {
        int max = 0;
        foreach (UI_PANEL id in System.Enum.GetValues<UI_PANEL>()) max = System.Math.Max(max, (int)id);
        var kinds = new PANEL_TYPE[max + 1];
        foreach (UI_PANEL id in System.Enum.GetValues<UI_PANEL>()) kinds[(int)id] = GetPanelType(id.ToString());
        return kinds;
    }

    /// <summary>The kind of an identifier, looked up once per value rather than formatting its name on every show.</summary>
    public static PANEL_TYPE GetPanelType(UI_PANEL id) =>
        (uint)id < (uint)_kinds.Length ? _kinds[(int)id] : GetPanelType(id.ToString());
}
