using System.Collections;
using Silkhop.Engine;

/// <summary>Loads level scenes behind the loading cover and runs a completion action per scene.</summary>
public sealed partial class LoadingManager : Singleton<LoadingManager>
{
    public readonly Dictionary<SCENE_INDEX, Action?> SceneLoadedSpecialAction = new();

    public void SetSceneAction(SCENE_INDEX scene, Action? action) => SceneLoadedSpecialAction[scene] = action;

    public void LoadScene(SCENE_INDEX scene, Action? action = null, bool overrideNullAction = false)
    {
        TakeCover();
        if (action != null || overrideNullAction) SetSceneAction(scene, action);
        EventGlobalManager.Instance?.OnStartLoadScene.Dispatch();
        StartCoroutine(LoadRoutine(scene));
    }

    /// <summary>
    /// The load behind the cover. It waits only for what the player sees: one frame so the cover is
    /// on screen before the build, the build itself, one frame for the new screen to lay out under
    /// the cover. Frames, not game time: a load started while the game is paused (time scale 0)
    /// still finishes instead of leaving the cover up for good.
    /// </summary>
    IEnumerator LoadRoutine(SCENE_INDEX scene)
    {
        yield return null;
        var op = SceneManager.LoadSceneAsync((int)scene);
        op.AllowSceneActivation = false;
        while (true)
        {
            if (op.IsDone)
            {
                // The old scene's garbage goes now, behind the cover, if the collector finds it worth it;
                // a forced blocking collection of everything would only hold the cover up longer.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false);
                EventGlobalManager.Instance?.OnFinishLoadScene.Dispatch();
                if (SceneLoadedSpecialAction.TryGetValue(scene, out var action) && action != null) action();
                yield return null;
                HideCover();
                yield break;
            }
            if (op.Progress >= 0.9f) op.AllowSceneActivation = true;
            yield return null;
        }
    }

    // The cover is the interface layer's loading panel.
    partial void TakeCover();
    partial void HideCover();
}

/// <summary>Sits in the first scene and hands over to the first level once the game manager is up.</summary>
public sealed partial class SplashManager : Component
{
    public static SplashManager? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    public void FinishSplash()
    {
        var gm = GameManager.Instance!;
        int index = GameManager.SceneListIndex(gm.Data.User.Level);
        var scene = GameManager.sceneList[index];
        LoadingManager.Instance!.LoadScene(scene, () =>
        {
            AdManager.Instance?.ShowBanner(1);
            gm.currentGame = scene;
            gm.miniGamePlayTime = 0f;
            ShowPlayScreen();
        });
        // Shaders are compiled by the host when it starts; there is nothing left to warm up here.
    }

    partial void ShowPlayScreen();
}
