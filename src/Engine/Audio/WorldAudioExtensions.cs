namespace Silkhop.Engine;

public static class WorldAudioExtensions
{
    extension(World world)
    {
        /// <summary>The world's audio system (added on first use).</summary>
        public AudioSystem Audio => AudioSystem.Of(world);
        public AudioMixer AudioMixer => AudioSystem.Of(world).Mixer;
        /// <summary>Every sound started in this world, latest kept.</summary>
        public AudioLog AudioLog => AudioSystem.Of(world).Log;
    }
}
