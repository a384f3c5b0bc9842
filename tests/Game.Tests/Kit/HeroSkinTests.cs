using Silkhop.Engine;
using Silkhop.Game.Tests.Levels;

namespace Silkhop.Game.Tests.Kit;

/// <summary>The hero of every level wears the outfit the player chose in the shop.</summary>
public class HeroSkinTests
{
    /// <summary>The levels with a hero on stage (the laundry shows only the iron).</summary>
    public static TheoryData<SCENE_INDEX> Levels()
    {
        var d = new TheoryData<SCENE_INDEX>();
        foreach (var s in GameManager.sceneList) if (s is not SCENE_INDEX.Game15) d.Add(s);
        return d;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_levels_hero_wears_the_chosen_skin(SCENE_INDEX scene)
    {
        using var w = new LevelWorld(scene, LevelCatalogue.LevelFor(scene, 2), beforeLoad: () =>
        {
            var data = GameManager.Current!.Data!;
            data.User.SkinStatus[(int)DAVERU_SKIN.Redi] = 1;
            data.User.CurrentSkin = DAVERU_SKIN.Redi;
            Database.SaveData();
        });
        // The rescue's hero drops in only once the civilian is freed, which takes play: without
        // input the gang wins and he never comes on.
        if (scene == SCENE_INDEX.Game11) w.WithLevelBot();
        // Some openings bring the hero on later.
        Assert.True(w.RunUntil(() => SkinManager.Heroes().Count > 0, 40f), "no hero came on stage");
        var heroes = SkinManager.Heroes();
        Assert.All(heroes, h => Assert.Equal(DAVERU_SKIN.Redi, h.Shown));
    }
}
