/*
 * Checks LoadingManager.LoadScene: the order of the finish event and the completion action, how
 * long that action stays stored, and when the loading cover rises and falls. Each test starts the
 * whole game first and then asks for another load, driving it frame by frame. The last test
 * instead prepares a saved record and checks which scene start-up itself chooses.
 */
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Core;

public class LoaderTests
{
    [Fact]
    public void Completion_action_runs_after_the_finish_relay_and_stays_stored()
    {
        using var g = new GameTestWorld();
        var order = new List<string>();
        // Added after start-up, so the first level's load leaves no entry in the list.
        EventGlobalManager.Instance!.OnFinishLoadScene.AddListener(() => order.Add("finish"));
        var loader = LoadingManager.Instance!;
        // Recording the active scene's name shows that the new scene is already in place when the
        // action runs.
        loader.LoadScene(SCENE_INDEX.Game3, () => order.Add($"action in {SceneManager.GetActiveScene().Name}"));
        g.Seconds(1f);
        Assert.Equal(new[] { "finish", "action in Game3" }, order);

        // No action and no override: the stored one runs again.
        order.Clear();
        loader.LoadScene(SCENE_INDEX.Game3);
        g.Seconds(1f);
        Assert.Equal(new[] { "finish", "action in Game3" }, order);

        // No action with the override: the stored one is cleared.
        order.Clear();
        loader.LoadScene(SCENE_INDEX.Game3, null, overrideNullAction: true);
        g.Seconds(1f);
        Assert.Equal(new[] { "finish" }, order);
    }

    [Fact]
    public void Load_finishes_and_lifts_the_cover_while_the_time_scale_is_zero()
    {
        using var g = new GameTestWorld();
        // Scaled time stands still from here, so the load and the cover can only finish if they
        // don't wait on it.
        g.World.Time.TimeScale = 0f;
        LoadingManager.Instance!.LoadScene(SCENE_INDEX.Game5);
        var cover = GUIManager.Instance!.LoadingUI!.GameObject;
        g.Frames(1);
        Assert.True(cover.ActiveSelf);
        g.Seconds(1f);
        Assert.Equal("Game5", SceneManager.GetActiveScene().Name);
        Assert.False(cover.ActiveSelf);
    }

    [Fact]
    public void The_cover_is_up_from_the_call_until_the_frame_after_the_completion_action()
    {
        using var g = new GameTestWorld();
        // With no simulated load time, the frame count depends on the loader's own steps.
        g.World.Scenes.SimulatedLoadSeconds = 0f;
        var cover = GUIManager.Instance!.LoadingUI!.GameObject;
        int actionFrame = -1, frame = 0;
        LoadingManager.Instance!.LoadScene(SCENE_INDEX.Game3, () => actionFrame = frame);
        Assert.True(cover.ActiveSelf);
        // Cover drawn, load allowed and built, action run, one frame laid out: then the cover goes.
        while (cover.ActiveSelf && frame < 30) { frame++; g.Frames(1); }
        Assert.Equal("Game3", SceneManager.GetActiveScene().Name);
        // Zero would mean that the action ran inside the LoadScene call itself.
        Assert.True(actionFrame > 0);
        Assert.Equal(actionFrame + 1, frame);
        Assert.InRange(frame, 3, 6);
    }

    [Theory]
    [InlineData(1, "Game14")]
    [InlineData(15, "Game7")]
    [InlineData(30, "Game7")]
    public void Saved_level_picks_the_first_scene(int level, string scene)
    {
        var dir = Directory.CreateTempSubdirectory("silkhop-test-").FullName;
        try
        {
            // This world only writes the saved level to disk; it is disposed before the game opens
            // the same directory.
            using (var w = World.Create(new WorldOptions { DataDirectory = dir, LogOutput = null }))
            {
                var d = new GameData();
                d.User.Level = level;
                w.Prefs.SetString(Database.Key, GameDataJson.Write(d));
                w.Prefs.Save();
            }
            // Disposed at the end of the try block, before the finally clause deletes the
            // directory.
            using var g = new GameTestWorld(dir);
            Assert.Equal(scene, SceneManager.GetActiveScene().Name);
            Assert.Equal(Enum.Parse<SCENE_INDEX>(scene), g.GM.currentGame);
        }
        finally { Directory.Delete(dir, true); }
    }
}
