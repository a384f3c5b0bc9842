namespace Silkhop.Engine.RaylibHost;

/// <summary>Streams the world's software mixer to the window's audio device.</summary>
public sealed class MixerOutput : IAudioOutput
{
    RaylibAudioOutput? _stream;

    public void Open(World world) => _stream = RaylibAudioOutput.TryStart(world);
    public void Update(World world) => _stream?.Pump();
    public void Close() { _stream?.Dispose(); _stream = null; }
}
