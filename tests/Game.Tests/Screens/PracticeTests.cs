/*
 * Plays practice rounds from the levels screen and checks that they leave the player's progress
 * alone. AtLevel prepares a world whose stored file already holds the wanted level, and Card finds
 * the card for a scene once the levels screen is open. One test plays a round to a win or a loss
 * and compares the preferences file byte for byte with its earlier content; the other checks which
 * cards are open and what a locked one does.
 */
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.Screens;

/// <summary>Practice rounds from the levels screen, played as a player plays them.</summary>
public class PracticeTests
{
    /// <summary>
    /// Saves the record and then writes the preferences out, so that the file on disk holds this
    /// level before a test takes its copy. The caller owns the returned world and disposes it.
    /// </summary>
    static GameTestWorld AtLevel(int level)
    {
        var g = new GameTestWorld();
        g.GM.Data.User.Level = level;
        Database.SaveData();
        g.World.Prefs.Save();
        MainScreen.Show();
        g.Frames(30);
        return g;
    }

    /// <summary>
    /// Single throws when no card or more than one matches, so a duplicated card fails the test as
    /// surely as a missing one.
    /// </summary>
    static LevelCard Card(SCENE_INDEX s) => LevelsScreen.Instance!.cards.Single(c => c.scene == s);

    static string PrefsFile(GameTestWorld g) => Path.Combine(g.DataDir, KeyValueStore.FileName);

    [Theory]
    [InlineData(true, "Practice complete", "win")]
    [InlineData(false, "Try again", "lose")]
    public void A_practice_round_pays_nothing_changes_no_record_and_ends_on_its_own_screen(bool win, string title, string result)
    {
        using var g = AtLevel(20);
        var before = File.ReadAllBytes(PrefsFile(g));
        g.Tap(MainScreen.Instance!, "LevelsButton");
        g.Frames(30);
        Assert.True(ScreenKit.Shown(LevelsScreen.Instance));
        g.Tap(Card(SCENE_INDEX.Game1).GameObject);
        g.Seconds(1f);
        Assert.Equal("Game1", SceneManager.GetActiveScene().Name);
        Assert.True(Practice.Active);

        g.TapThroughEndBeat(win ? ScreenKit.Stage.winButton!.GameObject : ScreenKit.Stage.loseButton!.GameObject);
        g.Frames(30);
        Assert.True(ScreenKit.Shown(PopupPracticeEnd.Instance));
        Assert.Equal(title, PopupPracticeEnd.Instance!.titleText!.Value);
        Assert.False(ScreenKit.Shown(VictoryScreen.Instance));
        Assert.False(ScreenKit.Shown(DefeatScreen.Instance));
        var ev = Assert.Single(g.Events("practice_play"));
        Assert.Contains("\"minigame\":\"Game1\"", ev);
        Assert.Contains($"\"result\":\"{result}\"", ev);
        Assert.Empty(g.Events("level_pass"));
        Assert.Empty(g.Events("Win_level"));

        g.Tap(PopupPracticeEnd.Instance!.backButton!.GameObject);
        g.Seconds(1f);
        Assert.False(Practice.Active);
        // Leaving practice returns to the scene of the player's own level, not to the Game1 scene
        // just practised.
        Assert.Equal(GameManager.SceneForLevel(20).ToString(), SceneManager.GetActiveScene().Name);
        Assert.True(ScreenKit.Shown(MainScreen.Instance));
        Assert.Equal(20, g.GM.Data.User.Level);
        Assert.Equal(0, g.GM.Data.User.Money);
        // Forces pending changes out first; otherwise a change still held in memory would escape
        // the comparison with the file.
        g.World.Prefs.Save();
        Assert.Equal(before, File.ReadAllBytes(PrefsFile(g)));
    }

    [Fact]
    public void Only_mini_games_the_player_has_passed_can_be_practised_and_the_others_say_what_opens_them()
    {
        using var g = AtLevel(5); // levels 1 to 4 passed: Game14, Game10, Game3 and Game1
        LevelsScreen.Show();
        g.Frames(30);
        var cards = LevelsScreen.Instance!.cards;
        Assert.Equal(LevelCatalogue.All.Select(d => d.Scene), cards.Select(c => c.scene)); // one card a level, the cycle's in cycle order
        // Keeps to mini-games in the level cycle, so an open card outside it does not disturb the
        // expected set.
        var open = cards.Where(c => c.IsOpen && LevelCatalogue.InCycle(c.scene)).Select(c => c.scene).ToHashSet();
        Assert.Equal(new HashSet<SCENE_INDEX> { SCENE_INDEX.Game14, SCENE_INDEX.Game10, SCENE_INDEX.Game3, SCENE_INDEX.Game1 }, open);
        var locked = Card(SCENE_INDEX.Game4);
        Assert.True(locked.lockCover!.ActiveSelf);
        Assert.Contains(locked.lockCover.GetComponentsInChildren<Text>(), t => t.Value == "Reach level 6");
        // Remembered so the locked tap can be shown to load nothing. The one-second wait is the
        // same one in which an open card's scene loads in the test above.
        string scene = SceneManager.GetActiveScene().Name;
        g.Tap(locked.GameObject);
        g.Seconds(1f);
        Assert.False(Practice.Active);
        Assert.Equal(scene, SceneManager.GetActiveScene().Name);
        Assert.True(ScreenKit.Shown(SceneObject.FindObjectOfType<PopupWarning>()), "a locked card tap says why");
    }
}
