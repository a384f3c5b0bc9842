using System.Globalization;
using Silkhop.Engine;

/// <summary>
/// The centre of the game: it loads the player record, starts the other managers in order, counts
/// play time, moves through the level cycle and reports the session when the player leaves.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    public const string ComebackText = "More funny challenges ahead. Play now!";

    /// <summary>The live record; every screen and level reads and changes it in place.</summary>
    public GameData Data = null!;
    /// <summary>True once start-up has finished.</summary>
    public bool GameInited;
    public bool claimGift;
    public float playTime;
    public float rewardTime = 600f;
    public float miniGamePlayTime;
    public SCENE_INDEX currentGame = SCENE_INDEX.NONE;
    public int secondToRemindComeback;
    int _currentLevel;
    int _skipLvCount;
    int _levelsPaidAhead;

    /// <summary>
    /// Levels whose reward has been paid (and saved) but whose pass has not run yet. Every save
    /// writes the record as if those passes had run, so the coins never reach storage without the
    /// level they pay for: a quit or a kill between the claim and the pass cannot pay a level twice.
    /// </summary>
    public int LevelsPaidAhead => _levelsPaidAhead;

    /// <summary>The build settings.</summary>
    public static VZGameSetting Setting { get; set; } = new();
    public VZGameSetting GameSetting => Setting;

    /// <summary>The fifteen level scenes in the order the cycle plays them.</summary>
    public static readonly SCENE_INDEX[] sceneList =
    {
        SCENE_INDEX.Game14, SCENE_INDEX.Game10, SCENE_INDEX.Game3, SCENE_INDEX.Game1, SCENE_INDEX.Game4,
        SCENE_INDEX.Game12, SCENE_INDEX.Game5, SCENE_INDEX.Game2, SCENE_INDEX.Game9, SCENE_INDEX.Game8,
        SCENE_INDEX.Game6, SCENE_INDEX.Game13, SCENE_INDEX.Game15, SCENE_INDEX.Game11, SCENE_INDEX.Game7,
    };

    /// <summary>Index into <see cref="sceneList"/> for a level: level 1 plays the first entry, level 15 the last, level 16 the first again.</summary>
    public static int SceneListIndex(int level)
    {
        int r = level % sceneList.Length;
        if (r < 0) r += sceneList.Length; // a broken record with a negative level still picks a real scene
        return r > 0 ? r - 1 : sceneList.Length - 1;
    }

    public static SCENE_INDEX SceneForLevel(int level) => sceneList[SceneListIndex(level)];

    public static bool NetworkAvailable => World.Current.Services.Get<IReachability>()?.InternetReachable ?? true;

    public string GameVersion => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", Setting.GameVersion, Setting.BundleVersion, Setting.BuildVersion);

    // --- life-cycle ----------------------------------------------------------------------------

    protected override void OnEnable() => EventGlobalManager.Instance?.OnUpdateSetting.AddListener(UpdateGraphicSetting);

    protected override void OnDestroy()
    {
        if (EventGlobalManager.IsInit()) EventGlobalManager.Instance?.OnUpdateSetting.RemoveListener(UpdateGraphicSetting);
    }

    protected override void Start()
    {
        playTime = 0f;
        rewardTime = 600f;
        claimGift = false;
        _skipLvCount = 0;
        LoadGameData();
        PlayerOptions.Apply();
        Loc.Refresh();
        SetupPushNotification();
        InitPanels();
        GameInited = true;
        EventGlobalManager.Instance?.OnUpdateSetting.Dispatch();
        SplashManager.Instance?.FinishSplash();
    }

    bool _sessionStartSent;
    Scene? _levelScene;

    protected override void Update()
    {
        ReportStarts();
        float dt = Time.UnscaledDeltaTime;
        miniGamePlayTime += dt;
        playTime += dt;
        if (Data != null)
        {
            // The gift counts play: not the time the player has paused the game (or left its window).
            bool paused = false;
            PlayerPaused(ref paused);
            if (!paused) Data.User.playTime += dt;
            DeveloperCheats.Poll(Data);
        }
    }

    protected override void OnApplicationFocus(bool focused) { if (!focused) Logout(); }
    protected override void OnApplicationPause(bool paused) { if (paused) Logout(); }

    protected override void OnApplicationQuit()
    {
        Logout();
        base.OnApplicationQuit();
    }

    // --- record and reminder -------------------------------------------------------------------

    /// <summary>True when this run found no player record and made a new one: the player's very first launch.</summary>
    public bool FirstLaunch { get; private set; }

    public void LoadGameData()
    {
        _levelsPaidAhead = 0;
        Data = Database.LoadData()!;
        FirstLaunch = Data == null;
        if (Data == null)
        {
            Data = new GameData();
            Database.SaveData(Data);
        }
        _currentLevel = Data.User.Level;
    }

    public void SetupPushNotification()
    {
        int minutes = ConfigManager.Instance?.Game.MaxOfflineRemindMinute ?? new GameConfig().MaxOfflineRemindMinute;
        secondToRemindComeback = minutes * 60 + 1800;
        if (Data.Setting.RequestedPN) SetupOfflinePN();
        else PushNotificationManager.Instance?.StartRequest();
    }

    public void SetupOfflinePN()
    {
        var pn = PushNotificationManager.Instance;
        pn?.CancelNotification(PushNotificationType.REMIND_COMEBACK);
        pn?.ScheduleNotification(PushNotificationType.REMIND_COMEBACK, ComebackText, secondToRemindComeback);
        Database.SaveData();
    }

    /// <summary>60 fps at full size for high performance, otherwise 30 fps at half size.</summary>
    public void UpdateGraphicSetting()
    {
        if (Data == null) return;
        var screen = World.Current.Screen;
        bool high = Data.Setting.HighPerformance == 1;
        screen.TargetFrameRate = high ? 60 : 30;
        screen.ResolutionScale = high ? 1f : 0.5f;
    }

    /// <summary>The log-out step: session metrics, the time of leaving, and a save.</summary>
    public void Logout()
    {
        if (Data == null) return;
        AnalyticManager.LogEvent("session_time", "sessionTime", ((int)playTime).ToString(CultureInfo.InvariantCulture));
        // A skipped level was not played: it counts in "session_level_skip" only.
        AnalyticManager.LogEvent("session_level_played", "sessionLevelPlayed", (Data.User.Level - _currentLevel - _skipLvCount).ToString(CultureInfo.InvariantCulture));
        AnalyticManager.LogEvent("session_level_skip", "sessionLevelSkip", _skipLvCount.ToString(CultureInfo.InvariantCulture));
        #pragma warning disable RS0030 // real time on purpose: the record keeps the real log-out time
        Data.User.LastTimeLogOut = DateTime.Now;
        #pragma warning restore RS0030
        Database.SaveData();
    }

    // --- the level cycle -----------------------------------------------------------------------

    /// <summary>
    /// Pays a won level's reward and saves it together with the level it pays for; the pass that
    /// follows (<see cref="LevelPass"/>) then only catches the live record up.
    /// </summary>
    public void PayLevelReward(int coins)
    {
        if (Data == null) return;
        Data.User.AddMoney(coins);
        _levelsPaidAhead++;
        Database.SaveData();
    }

    public void LevelPass()
    {
        Time.TimeScale = 1f;
        Data.User.AddLevels(1);
        if (_levelsPaidAhead > 0) _levelsPaidAhead--;
        // A pass without a claimed reward (none was paid ahead) must not be lost to a quit either.
        Database.SaveData();
        var scene = SceneForLevel(Data.User.Level);
        AnalyticManager.LogEvent("level_pass", "level", Data.User.Level.ToString(CultureInfo.InvariantCulture));
        ReportMiniGameTime();
        currentGame = scene;
        SceneManager.LoadSceneAsync((int)scene);
        ShowPlayScreen();
        if (Data.User.Level == 6) Invoke(nameof(ShowRatePopup), 1f);
    }

    public void LevelSkip()
    {
        Time.TimeScale = 1f;
        _skipLvCount += 1;
        Data.User.AddLevels(1);
        // The skip was paid for with a video: it reaches storage at once.
        Database.SaveData();
        var scene = SceneForLevel(Data.User.Level);
        AnalyticManager.LogEvent("level_skip", "level", Data.User.Level.ToString(CultureInfo.InvariantCulture));
        ReportMiniGameTime();
        currentGame = scene;
        LoadingManager.Instance?.LoadScene(scene, () =>
        {
            ShowPlayScreen();
            if (Data.User.Level == 6) Invoke(nameof(ShowRatePopup), 1f);
        });
    }

    /// <summary>
    /// "session_start" once analytics is up (events before are dropped, and its check ends on its
    /// own thread), and "level_start" each time a level scene of the cycle becomes the one played
    /// (a retry too; practice rounds report themselves).
    /// </summary>
    void ReportStarts()
    {
        if (Data == null) return;
        if (!_sessionStartSent && GameServices.Instance is { AnalyticsReady: true })
        {
            _sessionStartSent = true;
            AnalyticManager.LogEvent("session_start", "level", Data.User.Level.ToString(CultureInfo.InvariantCulture));
        }
        var scene = SceneManager.GetActiveScene();
        if (ReferenceEquals(scene, _levelScene)) return;
        _levelScene = scene;
        if (scene == null || scene.BuildIndex < 1 || scene.BuildIndex > sceneList.Length || Practice.Active) return;
        AnalyticManager.LogEvent("level_start", LevelParameters());
    }

    /// <summary>The level being played and its mini-game, as "level_start" and "level_fail" carry them.</summary>
    public AnalyticsParameter[] LevelParameters() => new[]
    {
        new AnalyticsParameter("level", Data.User.Level.ToString(CultureInfo.InvariantCulture)),
        new AnalyticsParameter("minigame", SceneForLevel(Data.User.Level).ToString()),
    };

    void ReportMiniGameTime()
    {
        AnalyticManager.LogEvent("minigame_play_time", new[]
        {
            new AnalyticsParameter("minigame", currentGame.ToString()),
            new AnalyticsParameter("minigamePlayTime", miniGamePlayTime.ToString(CultureInfo.CurrentCulture)),
        });
        miniGamePlayTime = 0f;
    }

    public void ShowRatePopup() => ShowRatePopupPanel();

    /// <summary>The saved level as the services see it at start (main thread): the live record's, else the stored one's, else 1.</summary>
    public static int SavedLevel()
    {
        if (IsInit() && Instance!.Data != null) return Instance.Data.User.Level;
        var prefs = World.Current.Prefs;
        if (!prefs.HasKey(Database.Key)) return 1;
        try { return GameDataJson.Read(prefs.GetString(Database.Key)).User.Level; }
        catch (FormatException) { return 1; }
    }

    // The panels come with the interface layer; until then these steps do nothing.
    partial void InitPanels();
    partial void ShowPlayScreen();
    partial void ShowRatePopupPanel();
    partial void PlayerPaused(ref bool paused);
}
