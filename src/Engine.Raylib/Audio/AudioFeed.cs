namespace Silkhop.Engine.RaylibHost;

/// <summary>How the sound device gets its samples.</summary>
public enum AudioFeed
{
    /// <summary>The device's own thread asks the mixer for each block: low latency, and sound goes on through a slow frame.</summary>
    Callback,
    /// <summary>The game loop refills the stream in <see cref="RaylibAudioOutput.Pump"/>; nothing runs on another thread.</summary>
    Poll,
}
