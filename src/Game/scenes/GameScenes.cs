using Silkhop.Engine;

/// <summary>Registers every scene of the game at its build index and builds the first one's managers.</summary>
public static partial class GameScenes
{
    public static void RegisterAll(World world)
    {
        SoundTable.Prepare(); // the longest part of start-up, begun before anything waits for it
        world.Scenes.Register((int)SCENE_INDEX.Splash, nameof(SCENE_INDEX.Splash), BuildSplash);
        foreach (var level in LevelCatalogue.All)
        {
            var l = level;
            world.Scenes.Register((int)l.Scene, l.Scene.ToString(), built =>
            {
                l.Build();
                BannerSafeArea.GuardLevelCanvases(built);
                TapAnswer.AddTo(built);
            });
        }
    }

    /// <summary>The first scene: the persistent managers, each once, all surviving later loads.</summary>
    static void BuildSplash(Scene scene)
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<ConfigManager>();
        managers.AddComponent<EventGlobalManager>();
        managers.AddComponent<LoadingManager>();
        managers.AddComponent<AnalyticManager>();
        managers.AddComponent<PushNotificationManager>();
        BuildSound(managers);
        BuildPersistentExtras(managers);
        var services = new SceneObject("Services");
        services.AddComponent<GameServices>();
        var ads = new SceneObject("Ads");
        ads.AddComponent<AdManager>();
        ads.AddComponent<MaxMediationController>(); ads.AddComponent<AppOpenAdLauncher>();
        new SceneObject("Splash").AddComponent<SplashManager>();
        // The game manager starts last in tree order, so everything it calls on is there.
        new SceneObject("GameManager").AddComponent<GameManager>();
    }

    // Sound and panels come from their own layers.
    static partial void BuildPersistentExtras(SceneObject managers);
}
