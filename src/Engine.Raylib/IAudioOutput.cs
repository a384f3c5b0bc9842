namespace Silkhop.Engine.RaylibHost;

/// <summary>What plays the mixer's sound through the device: the audio host implements it.</summary>
public interface IAudioOutput
{
    /// <summary>Once, after the device has opened (open the stream here).</summary>
    void Open(World world);
    /// <summary>Once a frame, after the world's frame (feed the stream here).</summary>
    void Update(World world);
    /// <summary>Once, before the device closes.</summary>
    void Close();
}
