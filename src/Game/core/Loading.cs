using System.Collections;
using Silkhop.Engine;

/// <summary>Loads level scenes behind the loading cover and runs a completion action per scene.</summary>
public sealed partial class LoadingManager : Singleton<LoadingManager>
{
    public readonly Dictionary<SCENE_INDEX, Action?> SceneLoadedSpecialAction = new();
    static readonly WaitForSeconds Wait01 = new(0.1f);
    static readonly WaitForSeconds Wait005 = new(0.05f);

    public void SetSceneAction(SCENE_INDEX scene, Action? action) => SceneLoadedSpecialAction[scene] = action;

    public void LoadScene(SCENE_INDEX scene, Action? action = null, bool overrideNullAction = false)
    {
        TakeCover();
        if (action != null || overrideNullAction) SetSceneAction(scene, action);
        EventGlobalManager.Instance?.OnStartLoadScene.Dispatch();
        StartCoroutine(LoadRoutine(scene));
    }

    IEnumerator LoadRoutine(SCENE_INDEX scene)
    {
        yield return Wait01;
        var op = SceneManager.LoadSceneAsync((int)scene);
        op.AllowSceneActivation = false;
        while (true)
        {
            if (op.IsDone)
            {
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
                EventGlobalManager.Instance?.OnFinishLoadScene.Dispatch();
                if (SceneLoadedSpecialAction.TryGetValue(scene, out var action) && action != null) action();
                yield return Wait005;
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
