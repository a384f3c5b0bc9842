using System.Numerics;
using Silkhop.Engine;
using Silkhop.Game.Tests.Levels;

namespace Silkhop.Game.Tests.Kit;

/// <summary>Every level answers a press it does not take with the kit's ring and "no" sound, in the frame of the press.</summary>
public class TapAnswerTests
{
    /// <summary>
    /// Per level, first pass, seed 1: when a press falls in its intro (none where the level waits for
    /// the first tap, which starts it), and a moment of play with a point off every target then (none
    /// where every press of play steers or shoots: the whole screen is the control, as in the falling
    /// props, where a press beside every prop still shoots a web at the street). In the swing and
    /// throw every press while the hero holds a missile is taken (it aims): there the refused press
    /// comes before the first missile is in reach.
    /// </summary>
    public static TheoryData<SCENE_INDEX, float, float, float, float> Levels => new()
    {
        { SCENE_INDEX.Game14, 0.3f, 12f, 540f, 900f },   // the hero's own lane under the hint
        { SCENE_INDEX.Game10, 0.3f, 12f, 90f, 1460f },
        { SCENE_INDEX.Game3, 0.3f, 4f, 90f, 1460f },
        { SCENE_INDEX.Game1, 0.3f, 8f, 90f, 1460f },
        { SCENE_INDEX.Game4, 0.3f, float.NaN, 0f, 0f },
        { SCENE_INDEX.Game12, 0.3f, 8f, 90f, 1460f },
        { SCENE_INDEX.Game5, 0.3f, 1f, 990f, 230f },
        { SCENE_INDEX.Game2, 0.3f, 8f, 90f, 1460f },
        { SCENE_INDEX.Game9, 0.3f, float.NaN, 0f, 0f },
        { SCENE_INDEX.Game8, 0.3f, 8f, 90f, 1460f },
        { SCENE_INDEX.Game6, float.NaN, float.NaN, 0f, 0f },
        { SCENE_INDEX.Game13, float.NaN, float.NaN, 0f, 0f },
        { SCENE_INDEX.Game15, 0.3f, float.NaN, 0f, 0f },
        { SCENE_INDEX.Game11, 0.3f, 8f, 90f, 1460f },
        { SCENE_INDEX.Game7, float.NaN, 4f, 540f, 900f },
    };

    /// <summary>Presses at <paramref name="canvas"/> and checks the answer is out by the end of that frame: a miss ring showing and the "no" heard.</summary>
    static void PressIsRefused(LevelWorld w, Vector2 canvas, string when)
    {
        var screen = CanvasSpace.CanvasToScreen(canvas);
        w.World.Inject.Move(screen);
        w.Frames(1);
        var rings = TapRipple.Current;
        Assert.NotNull(rings);
        int misses = rings!.Misses, noes = w.Sounds(TYPE_SOUND.UNAVAILABLE);
        w.World.Inject.Press(screen);
        w.Frames(1);
        Assert.True(rings.Misses == misses + 1 && rings.AnyShowing, $"{when}: no ring");
        Assert.True(w.Sounds(TYPE_SOUND.UNAVAILABLE) == noes + 1, $"{when}: no sound");
        w.World.Inject.Release(screen);
        w.Frames(1);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_press_the_level_does_not_take_gets_the_ring_and_the_no_at_once(SCENE_INDEX scene, float introAt, float playAt, float x, float y)
    {
        int level = LevelCatalogue.LevelFor(scene, 1);
        if (!float.IsNaN(introAt))
        {
            using var w = new LevelWorld(scene, level);
            w.Seconds(introAt);
            PressIsRefused(w, new Vector2(540f, 900f), "during the intro");
        }
        if (!float.IsNaN(playAt))
        {
            using var w = new LevelWorld(scene, level);
            w.Seconds(playAt);
            PressIsRefused(w, new Vector2(x, y), "off target during play");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void After_the_decisive_moment_the_level_takes_no_press(SCENE_INDEX scene, float introAt, float playAt, float x, float y)
    {
        _ = (introAt, playAt, x, y);
        using var w = new LevelWorld(scene, LevelCatalogue.LevelFor(scene, 1));
        w.WithLevelBot();
        Assert.True(w.RunUntil(() => LevelEnd.Decided, 120f), "the bot never finished the level");
        // A drag that decided the level on its way (the radio's dial passing into the tolerance) ends first.
        Assert.True(w.RunUntil(() => !Input.GetMouseButton(0), 1f), "the bot still holds the pointer");
        w.Frames(2);
        Assert.False(LevelWorld.ResultShown);
        PressIsRefused(w, new Vector2(540f, 900f), "in the end beat");
    }

    [Fact]
    public void The_ring_has_a_dark_rim_inside_and_out_so_it_reads_on_white_and_on_sky()
    {
        // The rim shows past the coloured band on either side, dark against pale floors and bright sky.
        Assert.True(TapRipple.Rim >= 5f);
        Assert.True(TapRipple.RimColor.A >= 0.8f);
        float rimLight = 0.2126f * TapRipple.RimColor.R + 0.7152f * TapRipple.RimColor.G + 0.0722f * TapRipple.RimColor.B;
        Assert.True(rimLight < 0.15f, $"the rim is too light to read on white ({rimLight})");
        foreach (var band in new[] { TapRipple.HitColor, TapRipple.MissColor })
        {
            float light = 0.2126f * band.R + 0.7152f * band.G + 0.0722f * band.B;
            Assert.True(light > 0.3f, $"a band is too dark to read on the rim ({light})");
        }
    }
}
