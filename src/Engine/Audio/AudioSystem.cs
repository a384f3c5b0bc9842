namespace Silkhop.Engine;

/// <summary>
/// The world's audio: the mixer with its voices and the log of plays. The first audio source (or the
/// first call to <see cref="Of"/>) adds it to the world. With no host pulling the mixer, the end of
/// each frame moves the voices on by the frame's real time, so sounds end on time in headless runs.
/// </summary>
public sealed class AudioSystem : IWorldSystem, IDisposable
{
    readonly World _world;

    public int Order => 1000;
    public AudioMixer Mixer { get; }
    public AudioLog Log { get; } = new();

    AudioSystem(World world)
    {
        _world = world;
        Mixer = new AudioMixer(world);
    }

    /// <summary>The world's audio system, added on first use.</summary>
    public static AudioSystem Of(World world) => world.GetSystem<AudioSystem>() ?? world.AddSystem(new AudioSystem(world));

    void IWorldSystem.EndFrame()
    {
        if (!Mixer.HostDriven && !_world.IsPaused) Mixer.Advance(_world.Time.UnscaledDeltaTime);
    }

    public void Dispose() => Mixer.StopAll();
}
