using Silkhop.Autoplay;
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;
using Silkhop.Game.Tests.Levels.StarTap;
using Silkhop.Game.Tests.Screens;

namespace Silkhop.Game.Tests.Levels;

/// <summary>
/// Adding a level is its folder and its bot: the star tap, written only in StarTap/, is found by
/// the catalogue, gets its card on the levels screen and is played there to a win by its own bot.
/// </summary>
public class StarTapLevelTests
{
    [Fact]
    public void The_catalogue_and_the_bots_find_the_level_and_the_cycle_stays_as_it_was()
    {
        var level = Assert.IsType<StarTapLevel>(LevelCatalogue.Get(StarTapLevel.Index));
        Assert.Same(level, LevelCatalogue.All[^1]); // after the cycle's levels
        Assert.DoesNotContain(level, LevelCatalogue.Cycle);
        Assert.False(LevelCatalogue.InCycle(StarTapLevel.Index));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelCatalogue.LevelFor(StarTapLevel.Index));
        Assert.Equal(GameManager.sceneList.Length, LevelCatalogue.LevelsPerPass);
        Assert.Single(Bots.LevelBots().OfType<StarTapBot>());
    }

    [Fact]
    public void A_new_player_finds_its_card_on_the_levels_screen_and_its_bot_plays_it_to_a_win()
    {
        using var g = new GameTestWorld();
        Assert.Equal(1, g.GM.Data.User.Level);
        MainScreen.Show();
        g.Frames(30);
        g.Tap(MainScreen.Instance!, "LevelsButton");
        g.Frames(30);
        Assert.True(ScreenKit.Shown(LevelsScreen.Instance));

        var cards = LevelsScreen.Instance!.cards;
        var card = cards.Single(c => c.scene == StarTapLevel.Index);
        Assert.True(card.IsOpen); // no level of the cycle opens it: practice has it from the start
        Assert.Contains(card.GetComponentsInChildren<Text>(), t => t.Value == "Star tap");
        Assert.Equal(LevelCatalogue.Get(StarTapLevel.Index).CardColour, ScreenKit.Find(card, "Picture").GetComponent<Image>()!.Color);
        Assert.NotNull(ScreenKit.Find(card, "Star"));
        // Sixteen cards still fit the screen above the banner, none over another.
        var area = LevelsScreen.Instance.GameObject.RectTransform.WorldRect;
        var rects = cards.Select(c => c.GameObject.RectTransform.WorldRect).ToList();
        Assert.All(rects, r => Assert.True(r.X >= area.X && r.XMax <= area.XMax && r.Y >= area.Y && r.YMax <= area.YMax, $"{r} leaves {area}"));
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Overlaps(rects[j]), $"card {cards[i].scene} overlaps card {cards[j].scene}");

        g.Tap(card.GameObject);
        var bots = Bots.CreateDirector();
        for (int i = 0; i < 600 && !ScreenKit.Shown(PopupPracticeEnd.Instance); i++)
        {
            bots.BeforeFrame(g.World);
            g.Frames(1);
        }

        Assert.Equal(StarTapLevel.Index.ToString(), SceneManager.GetActiveScene().Name);
        Assert.True(ScreenKit.Shown(PopupPracticeEnd.Instance), "the bot won the round");
        Assert.Equal(PopupPracticeEnd.WinTitle, PopupPracticeEnd.Instance!.titleText!.Value);
        Assert.Equal(StarTapController.TapsToWin, SceneObject.FindObjectOfType<StarTapController>()!.taps);
        var ev = Assert.Single(g.Events("practice_play"));
        Assert.Contains("\"minigame\":\"99\"", ev);
        Assert.Contains("\"result\":\"win\"", ev);
        Assert.Equal(1, g.GM.Data.User.Level);
        Assert.Equal(0, g.GM.Data.User.Money);
    }
}
