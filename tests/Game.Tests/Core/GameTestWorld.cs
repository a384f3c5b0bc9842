using Silkhop.Engine;

namespace Silkhop.Game.Tests.Core;

/// <summary>A headless world running the real game from its first scene, in a temporary data directory.</summary>
public sealed class GameTestWorld : IDisposable
{
    public World World { get; }
    public string DataDir { get; }
    public LocalAnalyticsService Analytics => (LocalAnalyticsService)World.Services.Get<IAnalyticsService>()!;
    public FileNotifications Notifications => (FileNotifications)World.Services.Get<ILocalNotifications>()!;
    public GameManager GM => GameManager.Instance!;
    public LocalAdNetwork AdNetwork => World.Services.Get<LocalAdNetwork>()!;

    readonly bool _ownsDir;

    /// <param name="adverts">False: the advert network never fills, so no advert covers the game (a rewarded request says "no video").</param>
    /// <param name="openingAdvert">With adverts: false keeps the app-open advert from covering the game at start.</param>
    /// <param name="pacedAdverts">
    /// With adverts: true keeps the game's advert pacing (no opening advert on a first launch, none
    /// between the first levels or within a minute of the last); false, for tests of the advert
    /// flows themselves, serves every advert the game asks for.
    /// </param>
    /// <param name="realLevels">
    /// False: every level scene holds the plain stage with "Win" and "Lose", so tests of the screens
    /// and the level flow do not depend on how any one mini-game plays. True: the game's own levels.
    /// </param>
    public GameTestWorld(string? dataDir = null, bool analyticsAvailable = true, bool start = true, bool adverts = false, bool openingAdvert = false, bool realLevels = false, bool pacedAdverts = false)
    {
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("silkhop-test-").FullName;
        World = World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null, DataDirectory = DataDir });
        World.Scenes.SimulatedLoadSeconds = 0.1f;
        GamePlatform.Register(World);
        Analytics.DependenciesAvailable = analyticsAvailable;
        if (!adverts) AdNetwork.Settings.FillRate = 0f;
        else if (!openingAdvert) AdNetwork.ScriptLoads(AdUnitFormat.AppOpen, LoadOutcome.NoFill, LoadOutcome.NoFill, LoadOutcome.NoFill);
        if (adverts && !pacedAdverts)
        {
            AdNetwork.Settings.AppOpenOnFirstLaunch = true;
            AdNetwork.Settings.InterstitialFromLevel = 1;
            AdNetwork.Settings.InterstitialMinSeconds = 0f;
        }
        GameScenes.RegisterAll(World);
        if (!realLevels)
            foreach (var scene in GameManager.sceneList)
            {
                var sc = scene;
                World.Scenes.Register((int)sc, sc.ToString(), _ => TestStage.Build(sc));
            }
        if (start) Start();
    }

    public void Start()
    {
        World.Scenes.LoadScene(0);
        Frames(2);
        WaitForAnalytics();
        Frames(60);
    }

    /// <summary>Lets the worker thread of the analytics check finish.</summary>
    public void WaitForAnalytics() => GameServices.Instance?.DependencyCheck?.Wait(5000);

    public void Frames(int n) { for (int i = 0; i < n; i++) World.Frame(1f / 60f); }
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    public List<string> Events(string name) =>
        Analytics.Lines.Where(l => l.Contains("\"event\":\"" + name + "\"")).ToList();

    public void Dispose()
    {
        World.Dispose();
        if (_ownsDir) try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
