namespace Silkhop.Engine;

/// <summary>
/// What every host does each frame, whatever drives its clock: the before-frame hook (bots inject
/// their input there), the frame itself (timed when stats are on), the frame count, and the end of
/// the run when the count is reached or the world asks to quit.
/// </summary>
public sealed class FrameLoop
{
    readonly World _world;
    readonly RunSettings _settings;
    int _frames;
    // The first usable frame: seen after its update, noted once it is on screen.
    bool _usableSeen, _usableNoted;

    public FrameLoop(World world, RunSettings settings)
    {
        _world = world;
        _settings = settings;
    }

    /// <summary>Frames run so far.</summary>
    public int Frames => _frames;

    /// <summary>Frames at most that <see cref="StartingUp"/> covers: a world that never becomes usable is paced like any other.</summary>
    public const int StartUpFrames = 10;

    /// <summary>
    /// True while start-up has not yet shown a frame the player can use (the loading cover's few
    /// frames), for at most <see cref="StartUpFrames"/> frames: a window host runs these frames back
    /// to back rather than paced to its frame rate, so the first usable frame does not wait out the
    /// pacing of frames that only carry the load along.
    /// </summary>
    public bool StartingUp => !_usableSeen && _frames < StartUpFrames;

    /// <summary>True once the world has asked to quit or the frame count of the run is reached.</summary>
    public bool Done => _world.QuitRequested || (_settings.Frames > 0 && _frames >= _settings.Frames);

    /// <summary>Runs one frame of <paramref name="dt"/> seconds; true when it was the run's last.</summary>
    public bool Step(float dt)
    {
        _settings.BeforeFrame?.Invoke(_world);
        if (_settings.Stats != null) _settings.Stats.Measure(_world, dt);
        else _world.Frame(dt);
        _frames++;
        if (!_usableNoted)
        {
            if (_frames <= 8) StartupTimeline.Mark(FrameNames[_frames - 1]);
            if (!_usableSeen && _world.Interactive) _usableSeen = true;
        }
        return Done;
    }

    static readonly string[] FrameNames = { "frame 1", "frame 2", "frame 3", "frame 4", "frame 5", "frame 6", "frame 7", "frame 8" };

    /// <summary>
    /// The host, after a frame is on screen (headless: after every frame). The first usable frame's
    /// showing ends start-up's timeline, which the debug log then gives.
    /// </summary>
    public void Shown()
    {
        if (_usableNoted || !_usableSeen) return;
        _usableNoted = true;
        if (StartupTimeline.Done) return; // start-up was an earlier world's (a test's, a run before in this process)
        StartupTimeline.End("usable frame shown");
        if (_world.Log.MinimumLevel <= LogLevel.Debug) _world.Log.Debug(StartupTimeline.Line());
    }

    /// <summary>Runs the quit path (the game saves there) and returns the frames run.</summary>
    public int Finish()
    {
        _world.Quit();
        return _frames;
    }
}
