using Silkhop.Engine;

namespace Silkhop.Game.Tests.Core;

public class LoaderTests
{
    [Fact]
    public void Completion_action_runs_after_the_finish_relay_and_stays_stored()
    {
        using var g = new GameTestWorld();
        var order = new List<string>();
        EventGlobalManager.Instance!.OnFinishLoadScene.AddListener(() => order.Add("finish"));
        var loader = LoadingManager.Instance!;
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
    public void Load_waits_while_the_time_scale_is_zero()
    {
        using var g = new GameTestWorld();
        g.World.Time.TimeScale = 0f;
        LoadingManager.Instance!.LoadScene(SCENE_INDEX.Game5);
        g.Seconds(1f);
        Assert.Equal("Game14", SceneManager.GetActiveScene().Name);
        g.World.Time.TimeScale = 1f;
        g.Seconds(1f);
        Assert.Equal("Game5", SceneManager.GetActiveScene().Name);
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
            using (var w = World.Create(new WorldOptions { DataDirectory = dir, LogOutput = null }))
            {
                var d = new GameData();
                d.User.Level = level;
                w.Prefs.SetString(Database.Key, GameDataJson.Write(d));
                w.Prefs.Save();
            }
            using var g = new GameTestWorld(dir);
            Assert.Equal(scene, SceneManager.GetActiveScene().Name);
            Assert.Equal(Enum.Parse<SCENE_INDEX>(scene), g.GM.currentGame);
        }
        finally { Directory.Delete(dir, true); }
    }
}
