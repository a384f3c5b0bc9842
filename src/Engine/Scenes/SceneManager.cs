/*
 * Forwards to the scene system of the world that is current at the moment of the call; no state is
 * kept here.
 */
namespace Silkhop.Engine;

/// <summary>Static access to the world's scenes.</summary>
public static class SceneManager
{
    static SceneSystem S => World.Current.Scenes;
    public static Scene GetActiveScene() => S.ActiveScene;
    /// <summary>
    /// During a frame the swap is deferred, so GetActiveScene still returns the old scene right
    /// after this call.
    /// </summary>
    public static void LoadScene(int buildIndex) => S.LoadScene(buildIndex);
    public static void LoadScene(string name) => S.LoadScene(name);
    public static AsyncOperation LoadSceneAsync(int buildIndex) => S.LoadSceneAsync(buildIndex);
    public static AsyncOperation LoadSceneAsync(string name) => S.LoadSceneAsync(name);
    public static int SceneCountInBuildSettings => S.SceneCountInBuildSettings;
}
