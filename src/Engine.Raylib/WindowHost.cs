namespace Silkhop.Engine.RaylibHost;

/// <summary>
/// Runs a world in a native window: a resizable 540×960 window titled "Silkhop Life" with the
/// portrait game view letter-boxed in it, real-time frames paced to the game's frame rate, mouse and
/// keyboard turned into the world's input, window focus and minimising into the application events,
/// drawing and screenshots. F11 toggles full screen, F12 writes a screenshot.
/// </summary>
public static class WindowHost
{
    /// <summary>
    /// Draws the window's icon: 8-bit RGBA pixels, top row first, and their square size; null:
    /// raylib's own. Called once per window, on the thread pool when <see cref="Prepare"/> ran.
    /// </summary>
    public static Func<(byte[] Rgba, int Size)>? Icon { get; set; }

    static Task<(byte[] Rgba, int Size)>? _icon;

    /// <summary>The icon drawn (waiting for <see cref="Prepare"/>'s drawing, or drawn now); null without a source or when it failed.</summary>
    internal static (byte[] Rgba, int Size)? TakeIcon(EngineLog log)
    {
        var source = Icon;
        if (source == null) return null;
        var drawing = Interlocked.Exchange(ref _icon, null);
        try { return drawing != null ? drawing.GetAwaiter().GetResult() : source(); }
        catch (Exception e)
        {
            // A window without its own icon still plays.
            log.Warning($"The window's icon could not be drawn: {Printable.Clause(e.Message)}.");
            return null;
        }
    }

    public const string Title = "Silkhop Life";
    public const int StartWidth = 540, StartHeight = 960;

    /// <summary>
    /// Starts the window's slow set-up work that needs no window (rasterising the fonts, drawing the icon) on the
    /// thread pool, so it overlaps the first scene's build. Optional; <see cref="Run"/> waits for it.
    /// </summary>
    public static void Prepare()
    {
        TextRenderer.Preload();
        if (Icon is { } source && _icon == null) _icon = Task.Run(source);
    }

    /// <summary>
    /// Opens the window now, on the calling thread, before there is a world: the window system's
    /// slow start (a GL context, the shaders, the fonts, the sound device) can then overlap the
    /// world's start on another thread. Hand the result to <see cref="Run"/> on this thread; dispose
    /// it if it never gets there. Throws when no window can be opened (no display).
    /// </summary>
    public static IDisposable Open(string? dataDirectory) => new WindowSession(dataDirectory);

    /// <summary>
    /// Runs frames until the window closes, the world asks to quit or <see cref="RunSettings.Frames"/>
    /// have run; then the quit path runs (<see cref="World.Quit"/>). With <paramref name="screenshotPath"/>
    /// the last frame is written there as a PNG. <paramref name="opened"/>: the window <see cref="Open"/>
    /// made (this call closes it at the end); null opens one now. Returns the number of frames run.
    /// Throws when no window can be opened (no display).
    /// </summary>
    public static int Run(World world, RunSettings settings, string? screenshotPath, IDisposable? opened = null)
    {
        if (opened != null && opened is not WindowSession)
            throw new ArgumentException("Not a window from WindowHost.Open.", nameof(opened));
        using var session = (WindowSession?)opened ?? new WindowSession(world.Options.DataDirectory);
        session.Attach(world, settings, screenshotPath);
        return session.Run();
    }
}
