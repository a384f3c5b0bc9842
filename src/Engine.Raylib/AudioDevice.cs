using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Silkhop.Engine.RaylibHost;

/// <summary>
/// The sound device of the window host. Opening it may fail (no device, no server): the game then
/// runs silent, said once in the log. Set <see cref="Output"/> before <see cref="WindowHost.Run"/>.
/// </summary>
public static class AudioDevice
{
    /// <summary>True while the device is open.</summary>
    public static bool Ready { get; private set; }

    /// <summary>The mixer's output; called only while the device is ready.</summary>
    public static IAudioOutput? Output { get; set; }

    /// <summary>Opens the device (no world needed yet: it may open beside the world's start); a missing one is logged once.</summary>
    internal static void OpenDevice(EngineLog log)
    {
        try
        {
            QuietAlsa();
            Raylib.InitAudioDevice();
            Ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Ready = false;
        }
        if (!Ready) log.Warning("No audio output device; the game runs silent.");
    }

    /// <summary>Connects the world's mixer to the open device.</summary>
    internal static void Attach(World world)
    {
        if (!Ready) return;
        try { Output?.Open(world); }
        catch (Exception e) { Fail(world.Log, "open", e); }
    }

    internal static void Update(World world)
    {
        if (!Ready || Output == null) return;
        try { Output.Update(world); }
        catch (Exception e) { Fail(world.Log, "update", e); }
    }

    internal static void Close(EngineLog log)
    {
        if (!Ready) return;
        try { Output?.Close(); }
        catch (Exception e) { Fail(log, "close", e); }
        Raylib.CloseAudioDevice();
        Ready = false;
    }

    /// <summary>
    /// ALSA prints a screenful to stderr while it looks for a card that is not there; one line of our
    /// own says it better. The handler is process-wide and set only when the library is present.
    /// </summary>
    static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
            ((delegate* unmanaged<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&IgnoreAlsa);
        }
        catch (Exception)
        {
            // Noise on stderr is all we would lose.
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void IgnoreAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }

    /// <summary>A failing output is switched off with one log line; the game goes on silent.</summary>
    static void Fail(EngineLog log, string what, Exception e)
    {
        log.Error($"Audio output failed to {what} and is switched off: {e.Message}");
        Output = null;
    }
}
