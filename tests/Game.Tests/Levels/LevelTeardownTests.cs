using Silkhop.Engine;

namespace Silkhop.Game.Tests.Levels;

/// <summary>
/// A level the game has moved on from is let go whole, even with the bots playing: a bot that kept
/// its level's controller kept that level's scene, its meshes and its painted walls alive, and an
/// autoplay run held one old scene per level.
/// </summary>
public class LevelTeardownTests
{
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (WeakReference Controller, WeakReference Root) PlayThenLeave(LevelWorld w, SCENE_INDEX next)
    {
        w.WithBots();
        w.Frames(240);
        var ctl = SceneObject.FindWithTag(LevelKit.ControllerTag)!;
        var refs = (new WeakReference(ctl), new WeakReference(w.World.Scenes.ActiveScene.RootObjects[0]));
        w.World.Scenes.LoadScene((int)next);
        return refs;
    }

    [Theory]
    [InlineData(SCENE_INDEX.Game13, SCENE_INDEX.Game10)]   // the tap fight's bot keeps its controller between frames
    [InlineData(SCENE_INDEX.Game10, SCENE_INDEX.Game3)]    // so does the assembly's
    [InlineData(SCENE_INDEX.Game7, SCENE_INDEX.Game14)]    // the web swing's keeps the obstacles it read, too
    // Web shooting: its controller is a scene singleton, its enemies come from a pool and its webs
    // collide: the singleton's static, the pool's table and the physics' shared collision each held it.
    [InlineData(SCENE_INDEX.Game6, SCENE_INDEX.Game2)]
    public void The_old_level_is_let_go_once_the_next_one_is_up(SCENE_INDEX played, SCENE_INDEX next)
    {
        using var w = new LevelWorld(played, LevelCatalogue.LevelFor(played));
        var (ctl, root) = PlayThenLeave(w, next);
        w.Frames(3);
        for (int i = 0; i < 3 && (ctl.IsAlive || root.IsAlive); i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(ctl.IsAlive, $"{played}'s controller outlived its scene");
        Assert.False(root.IsAlive, $"{played}'s first root object outlived its scene");
    }
}
