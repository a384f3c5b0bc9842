namespace Silkhop.Desktop;

/// <summary>
/// The runtime's start-up profile: a run notes which methods it compiles, in order, into a small file
/// in the cache directory, and the next run of the same kind compiles them on another core ahead of
/// the main thread (start-up and the levels played last time no longer wait for the compiler on the
/// main thread). Only compiling: what a run does is the same with or without the file. A file that is
/// missing, stale or unreadable costs nothing but the speed-up; one that cannot be written is skipped.
/// </summary>
internal static class JitProfile
{
    /// <summary>Set by the executable's entry point; runs driven from tests leave it off and write nothing.</summary>
    public static bool Enabled;
    static bool _started;

    /// <summary>Where the profiles live: $XDG_CACHE_HOME/silkhop, else ~/.cache/silkhop; null without a home.</summary>
    public static string? Directory(Func<string, string?> env) => CommandLine.XdgDirectory(env, "XDG_CACHE_HOME", ".cache");

    /// <summary>File name per kind of run: a headless run compiles other code than a windowed one.</summary>
    public static string FileName(bool headless) => headless ? "headless.jitprofile" : "window.jitprofile";

    /// <summary>Starts using and recording the profile for a game run (once per process).</summary>
    public static void Start(bool headless, Func<string, string?> env)
    {
        if (!Enabled || _started) return;
        _started = true;
        string? dir = Directory(env);
        if (dir == null) return;
        try { System.IO.Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return; }
        System.Runtime.ProfileOptimization.SetProfileRoot(dir);
        System.Runtime.ProfileOptimization.StartProfile(FileName(headless));
    }
}
