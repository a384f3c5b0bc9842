using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Silkhop.Engine.RaylibHost;

/// <summary>
/// Streams the world's <see cref="AudioMixer"/> to the sound device: one 44100 Hz stereo float
/// stream, filled by the mixer. With no device it is not created at all (one log line) and the world
/// keeps its silent clock, so the game behaves the same.
///
/// Host use: <c>var audio = RaylibAudioOutput.TryStart(world);</c> once after the world exists,
/// <c>audio?.Pump();</c> every frame, <c>audio?.Dispose();</c> before the world goes.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    public const int Channels = 2;
    /// <summary>
    /// Frames per stream buffer when polling: more than one frame at 30 fps (1470), so the two
    /// buffers raylib keeps ride out a slow frame.
    /// </summary>
    public const int PollBufferFrames = 2048;

    // raylib's stream callback carries no user pointer, so the one open output is found here.
    static RaylibAudioOutput? s_active;
    static bool s_exitHooked;

    readonly World _world;
    readonly AudioMixer _mixer;
    readonly AudioStream _stream;
    readonly bool _ownsDevice;
    readonly float[] _buffer;
    volatile bool _callbackFailed;
    bool _failureLogged;
    bool _disposed;

    public AudioFeed Feed { get; }

    RaylibAudioOutput(World world, AudioStream stream, bool ownsDevice, AudioFeed feed)
    {
        _world = world;
        _mixer = world.AudioMixer;
        _stream = stream;
        _ownsDevice = ownsDevice;
        Feed = feed;
        _buffer = feed == AudioFeed.Poll ? new float[PollBufferFrames * Channels] : Array.Empty<float>();
    }

    /// <summary>Opens the device and starts streaming; null (after one log line) when there is no usable device.</summary>
    public static RaylibAudioOutput? TryStart(World world, AudioFeed feed = AudioFeed.Callback)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (s_active != null)
        {
            world.Log.Warning("Audio: an output is already open; not opening a second one.");
            return null;
        }
        bool ownsDevice = false;
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.InitAudioDevice();
                ownsDevice = true;
            }
            if (!Raylib.IsAudioDeviceReady())
            {
                world.Log.Warning("Audio: no sound device; the game runs silent.");
                return null;
            }

            if (feed == AudioFeed.Poll) Raylib.SetAudioStreamBufferSizeDefault(PollBufferFrames);
            var stream = Raylib.LoadAudioStream(AudioClip.SampleRate, 32, Channels);
            if (feed == AudioFeed.Poll) Raylib.SetAudioStreamBufferSizeDefault(0);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                world.Log.Warning("Audio: the sound device refused a stream; the game runs silent.");
                if (ownsDevice) Raylib.CloseAudioDevice();
                return null;
            }

            var output = new RaylibAudioOutput(world, stream, ownsDevice, feed);
            output._mixer.HostDriven = true;
            if (feed == AudioFeed.Callback)
            {
                s_active = output;
                Raylib.SetAudioStreamCallback(stream, &Fill);
            }
            else
            {
                s_active = output;
                output.Pump(); // both buffers full before the device starts reading
            }
            HookProcessExit();
            Raylib.PlayAudioStream(stream);
            world.Log.Info($"Audio: streaming {AudioClip.SampleRate} Hz stereo to the sound device ({(feed == AudioFeed.Callback ? "callback" : "polled")}).");
            return output;
        }
        catch (Exception e)
        {
            world.Log.Warning($"Audio: the sound device could not start ({e.GetType().Name}: {e.Message}); the game runs silent.");
            s_active = null;
            if (ownsDevice) TryClose();
            return null;
        }
    }

    /// <summary>Once a frame: refills the stream when polling, and reports a failure of the device thread.</summary>
    public void Pump()
    {
        if (_disposed) return;
        if (Feed == AudioFeed.Poll)
        {
            // At most the two buffers raylib keeps; a loop without a bound could spin on a broken device.
            for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
            {
                _mixer.Mix(_buffer, Channels);
                fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, PollBufferFrames);
            }
        }
        if (_callbackFailed && !_failureLogged)
        {
            _failureLogged = true;
            _world.Log.Error("Audio: mixing failed on the device thread; the game goes on silent.");
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* data, uint frames)
    {
        var span = new Span<float>(data, (int)frames * Channels);
        var output = s_active;
        if (output == null || output._callbackFailed) { span.Clear(); return; }
        try { output._mixer.Mix(span, Channels); }
        catch
        {
            // An exception must not cross into native code: that would end the process.
            span.Clear();
            output._callbackFailed = true;
        }
    }

    static void HookProcessExit()
    {
        if (s_exitHooked) return;
        s_exitHooked = true;
        // The device thread must stop calling managed code before the runtime goes away.
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => s_active?.Dispose();
    }

    static void TryClose()
    {
        try { Raylib.CloseAudioDevice(); } catch (Exception) { /* the library never loaded */ }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _mixer.HostDriven = false;
        // Unloading takes raylib's audio lock, so no callback is running or will run after it.
        Raylib.UnloadAudioStream(_stream);
        if (ReferenceEquals(s_active, this)) s_active = null;
        if (_ownsDevice) Raylib.CloseAudioDevice();
    }
}
