using System.Numerics;
using Silkhop.Autoplay;
using Silkhop.Engine;
using Silkhop.Game.Tests.Core;

namespace Silkhop.Game.Tests.Levels;

/// <summary>The real game, started headless, then one level scene loaded at a chosen saved level and seed.</summary>
sealed class LevelWorld : IDisposable
{
    public GameTestWorld Game { get; }
    public World World => Game.World;
    BotDirector? _bots;
    readonly SCENE_INDEX _scene;

    public LevelWorld(SCENE_INDEX scene, int level, int seed = 1, Action? beforeLoad = null)
    {
        _scene = scene;
        Game = new GameTestWorld(realLevels: true);
        Game.GM.Data.User.Level = level;
        World.Random.Reseed(seed);
        beforeLoad?.Invoke();
        World.Scenes.LoadScene((int)scene);
        World.AudioLog.Clear();
    }

    public T Controller<T>() where T : Component =>
        SceneObject.FindWithTag(LevelKit.ControllerTag)!.GetComponent<T>()!;

    /// <summary>Lets the game's bots play from now on.</summary>
    public void WithBots() => _bots = Bots.CreateDirector();

    /// <summary>Lets only this level's own bot play: nobody answers the result screens, so the game stays on this level.</summary>
    public void WithLevelBot()
    {
        var bot = Bots.LevelBots().OfType<ILevelBot>().Single(b => b.Scene == _scene);
        _bots = new BotDirector().Add(bot);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _bots?.BeforeFrame(World);
            World.Frame(1f / 60f);
        }
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f - 1e-3f));

    /// <summary>Runs frames until <paramref name="until"/> holds; false when it never did within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> until, float maxSeconds)
    {
        int max = (int)(maxSeconds * 60f);
        for (int i = 0; i < max; i++)
        {
            if (until()) return true;
            Frames(1);
        }
        return until();
    }

    /// <summary>How many times the clip of <paramref name="kind"/> has played since the level loaded.</summary>
    public int Sounds(TYPE_SOUND kind)
    {
        var clip = ConfigManager.Instance!.Audio.GetAudio(kind);
        Assert.NotNull(clip);
        return World.AudioLog.CountOf(clip!.Name);
    }

    /// <summary>A tap as a player makes it: move, press, release on three frames.</summary>
    public void Tap(Vector2 screen)
    {
        World.Inject.Move(screen); Frames(1);
        World.Inject.Press(screen); Frames(1);
        World.Inject.Release(screen); Frames(1);
    }

    /// <summary>True while a result screen is up.</summary>
    public static bool ResultShown => VictoryScreen.Instance != null || DefeatScreen.Instance != null;

    /// <summary>
    /// From the decisive moment through the end beat: the result screen is not up yet, and it is
    /// within the longest beat a level may pick.
    /// </summary>
    public void ThroughEndBeat()
    {
        Assert.True(LevelEnd.Decided, "the level has not decided its end");
        Assert.False(ResultShown, "the result screen came with the decisive moment, not after the end beat");
        Assert.True(RunUntil(() => ResultShown, LevelEnd.MaxBeat + 0.1f), "no result screen after the end beat");
    }

    public static Vector2 ScreenOf(RectTransform rt) => CanvasSpace.CanvasToScreen(rt.WorldRect.Center);

    public void Dispose() => Game.Dispose();
}
