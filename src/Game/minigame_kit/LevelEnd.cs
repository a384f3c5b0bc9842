using Silkhop.Engine;

/// <summary>
/// Where a level reports how it ended: the victory screen with its coins, or the defeat screen.
/// The end is decided at the moment the level reports it: the log line and the counts come then,
/// and the level takes no more input (<see cref="Decided"/>). The result screen follows after the
/// end beat, a second or so in which the player sees what decided it (the knock-off, the cheer,
/// the payoff); each level picks its beat. Only the first report of a level scene counts. The
/// counts here (per world) let the bots and tests see what the player was shown.
/// </summary>
public static class LevelEnd
{
    /// <summary>The usual end beat, seconds from the decisive moment to the result screen.</summary>
    public const float Beat = 1.2f;
    /// <summary>The shortest and longest beat a level may pick.</summary>
    public const float MinBeat = 0.8f, MaxBeat = 1.6f;

    static WorldStamp _world;
    static int _wins, _losses;
    static Scene? _decidedIn;
    static string? _cause;

    /// <summary>
    /// On: each defeat notes the code that decided it (<see cref="DefeatCause"/>), for the balance
    /// run's table of defeats by cause. Off in play: it walks the stack.
    /// </summary>
    public static bool TraceCauses { get; set; }

    /// <summary>Where the last defeat of this world came from, as "Source.Method > Controller.Method"; null without <see cref="TraceCauses"/>.</summary>
    public static string? DefeatCause { get { Sync(); return _cause; } }

    /// <summary>Victories reported in the current world.</summary>
    public static int Wins { get { Sync(); return _wins; } }
    /// <summary>Defeats reported in the current world.</summary>
    public static int Losses { get { Sync(); return _losses; } }

    /// <summary>True once the loaded level scene has reported its end: its input is closed from then on.</summary>
    public static bool Decided
    {
        get
        {
            Sync();
            return _decidedIn != null && World.HasCurrent && ReferenceEquals(_decidedIn, World.Current.Scenes.ActiveScene);
        }
    }

    /// <summary>A victory, decided now; the victory screen (or the practice end) shows <paramref name="beat"/> seconds later.</summary>
    /// <remarks><paramref name="stars"/> (1 to 3) is how well it went, for a level where a win can be partial.</remarks>
    public static void Win(int money = 100, float beat = Beat, int stars = VictoryScreen.MaxStars)
    {
        if (!Decide()) return;
        if (Practice.Active) { Later(beat, () => Practice.End(won: true)); return; }
        _wins++;
        Log.Info("Level Pass");
        Later(beat, () => VictoryScreen.Show(money, stars));
    }

    /// <summary>A defeat, decided now; the defeat screen (or the practice end) shows <paramref name="beat"/> seconds later.</summary>
    /// <param name="caller">Filled in by the compiler: the method that reports the defeat (for the balance run's causes).</param>
    /// <param name="callerFile">Filled in by the compiler: the file it is written in.</param>
    public static void Lose(float beat = Beat, [System.Runtime.CompilerServices.CallerMemberName] string caller = "", [System.Runtime.CompilerServices.CallerFilePath] string callerFile = "")
    {
        if (!Decide()) return;
        if (Practice.Active) { Later(beat, static () => Practice.End(won: false)); return; }
        _losses++;
        if (TraceCauses) _cause = Cause(Path.GetFileNameWithoutExtension(callerFile) + "." + caller);
        Log.Info("Level Fail");
        Later(beat, static () => DefeatScreen.Show());
    }

    /// <summary>
    /// "Source.Method > Controller.Method": the method that reported the defeat (named by the
    /// compiler, so it holds in an optimised build) and, from the stack, the one that called it,
    /// without the engine's and the compiler's own frames. A caller the optimiser turned into a
    /// jump is not on the stack; the frame below is then the source.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static string Cause(string reporter)
    {
        var frames = new System.Diagnostics.StackTrace(0, false).GetFrames();
        foreach (var f in frames)
        {
            var m = f.GetMethod();
            var type = m?.DeclaringType;
            if (m == null || type == null || type == typeof(LevelEnd)) continue;
            string method = m.Name;
            // A lambda or a routine belongs to the method and the class it is written in.
            while (type.DeclaringType != null && type.Name.Contains('<'))
            {
                if (method == "MoveNext" || method.StartsWith('<')) method = type.Name.Split('<', '>')[1];
                type = type.DeclaringType;
            }
            if (method.StartsWith('<')) method = method.Split('<', '>')[1];
            if (method.Length == 0 || method == "MoveNext" || type.Namespace?.StartsWith("Silkhop.Engine", StringComparison.Ordinal) == true) continue;
            string name = type.Name + "." + method;
            if (name != reporter) return name + " > " + reporter;
        }
        return reporter;
    }

    static bool Decide()
    {
        Sync();
        if (Decided)
        {
            Log.Warning("A level reported its end twice; the second report is ignored");
            return false;
        }
        _decidedIn = World.HasCurrent ? World.Current.Scenes.ActiveScene : null;
        return true;
    }

    // The beat lives in the level scene, so a scene left during it takes the pending screen with it.
    static void Later(float beat, Action show) =>
        new SceneObject("LevelEndBeat").AddComponent<LevelEndBeat>().Begin(Math.Clamp(beat, MinBeat, MaxBeat), show);

    static void Sync()
    {
        if (!_world.IsNewWorld()) return;
        _wins = _losses = 0;
        _decidedIn = null;
        _cause = null;
    }
}

/// <summary>
/// Counts the end beat and then shows the result screen. It counts real seconds: a slow-motion
/// ending does not stretch the wait and a level that left time standing still cannot hold it;
/// only the player's own pause holds it.
/// </summary>
public sealed class LevelEndBeat : Component
{
    float _left = -1f;
    Action? _show;

    /// <summary>Seconds until the result screen; negative once it has shown.</summary>
    public float Left => _left;

    public void Begin(float seconds, Action show)
    {
        _left = seconds;
        _show = show;
    }

    protected override void Update()
    {
        if (_show == null || PauseMenu.Showing) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left > 0f) return;
        var show = _show;
        _show = null;
        show();
        SceneObject.Destroy(GameObject);
    }
}
