using Silkhop.Engine;

/// <summary>Registers every scene of the game at its build index and builds the first one's managers.</summary>
public static partial class GameScenes
{
    public static void RegisterAll(World world)
    {
        world.Scenes.Register((int)SCENE_INDEX.Splash, nameof(SCENE_INDEX.Splash), BuildSplash);
        foreach (var scene in GameManager.sceneList)
        {
            var s = scene;
            world.Scenes.Register((int)s, s.ToString(), _ => BuildLevel(s));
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

    /// <summary>A level scene; one without its mini-game yet holds the labelled placeholder stage.</summary>
    static void BuildLevel(SCENE_INDEX scene)
    {
        switch (scene)
        {
            // Each level adds its case here when its mini-game lands.
            case SCENE_INDEX.Game1: Game1Scene.Build(); break;
            case SCENE_INDEX.Game2: Game2Scene.Build(); break;
            case SCENE_INDEX.Game6: Game6Scene.Build(); break;
            default: PlaceholderStage.Build(scene); break;
        }
    }

    // Sound and panels come from their own layers.
    static partial void BuildPersistentExtras(SceneObject managers);
}
