/*
 * Checks the helpers that work out, before the game runs, what should be compiled early.
 * FirstLevel reads the saved record from a World's prefs, LevelBuilders lists the level builders
 * from a given scene onwards, and JitProfile picks the profile's folder and file name. The tests
 * plant a record or pass in an environment lookup and check the result, without starting the game
 * itself.
 */
using Silkhop.Desktop;
using Silkhop.Engine;

namespace Silkhop.Game.Tests.Core;

/// <summary>What start-up hands the compiler ahead: the level it will open first, the levels after it, and where the runtime keeps its start-up profile.</summary>
public class StartupCompileTests
{
    static World NewWorld(string dir) => World.Create(new WorldOptions { ThrowOnError = true, LogOutput = null, DataDirectory = dir });

    [Theory]
    [InlineData(null, SCENE_INDEX.Game14)]                    // a new player starts at level 1
    [InlineData(11, SCENE_INDEX.Game6)]
    [InlineData(16, SCENE_INDEX.Game14)]                      // the cycle comes round again
    [InlineData(-3, SCENE_INDEX.Game14)]                      // a broken level: start-up repairs it to level 1
    public void The_first_level_is_the_saved_one(int? level, SCENE_INDEX expected)
    {
        var dir = Directory.CreateTempSubdirectory("silkhop-test-").FullName;
        try
        {
            // Declared inside the try, so the world is disposed before the finally block deletes
            // its folder.
            using var w = NewWorld(dir);
            // A null level writes no record at all, which is how a new player's store looks.
            if (level is int l)
            {
                var d = new GameData();
                d.User.Level = l;
                w.Prefs.SetString(Database.Key, GameDataJson.Write(d));
            }
            Assert.Equal(expected, GameLaunch.FirstLevel(w));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Peeking_at_a_broken_record_changes_nothing_and_reports_nothing_start_up_reports_it()
    {
        var dir = Directory.CreateTempSubdirectory("silkhop-test-").FullName;
        try
        {
            using var w = NewWorld(dir);
            w.Prefs.SetString(Database.Key, "{not json");
            // Counted after the broken record is stored, so any extra key would have been added by
            // FirstLevel.
            int keysBefore = w.Prefs.Count;

            Assert.Equal(SCENE_INDEX.Game14, GameLaunch.FirstLevel(w));
            Assert.Equal(keysBefore, w.Prefs.Count); // nothing kept aside
            Assert.Equal("{not json", w.Prefs.GetString(Database.Key));
            Assert.Equal(0, w.Log.ErrorCount + w.Log.WarningCount);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Level_builders_come_in_cycle_order_from_the_first_level_each_once()
    {
        var builders = GameLaunch.LevelBuilders(SCENE_INDEX.Game6);
        Assert.Equal(GameManager.sceneList.Length, builders.Count);
        Assert.Equal(builders.Count, builders.Distinct().Count());
        Assert.Same(LevelCatalogue.Get(SCENE_INDEX.Game6).Builder, builders[0]);
        Assert.Same(LevelCatalogue.Get(SCENE_INDEX.Game13).Builder, builders[1]); // the level after web shooting
        // Game6 is level 11, index 10 in a cycle of 15. Builders 0 to 4 cover indexes 10 to 14,
        // and number 5 wraps to index 0, which is Game14.
        Assert.Same(LevelCatalogue.Get(SCENE_INDEX.Game14).Builder, builders[5]); // round the end of the cycle
        Assert.All(builders, b => Assert.NotNull(b));
    }

    /// <summary>
    /// XDG_CACHE_HOME counts when it is an absolute path. Empty, missing or relative values fall
    /// back to .cache under HOME.
    /// </summary>
    [Theory]
    [InlineData("/x/cache", "/home/u", "/x/cache/silkhop")]
    [InlineData("", "/home/u", "/home/u/.cache/silkhop")]
    [InlineData(null, "/home/u", "/home/u/.cache/silkhop")]
    [InlineData("relative/cache", "/home/u", "/home/u/.cache/silkhop")]
    public void The_start_up_profile_lives_in_the_cache_directory(string? xdg, string home, string expected)
    {
        // Replaces the real environment, so the result does not depend on the machine and no
        // process-wide variable is changed.
        string? Env(string name) => name switch { "XDG_CACHE_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, JitProfile.Directory(Env));
        // Different names keep a headless run and a windowed run from overwriting each other's
        // profile.
        Assert.NotEqual(JitProfile.FileName(headless: true), JitProfile.FileName(headless: false));
    }
}
