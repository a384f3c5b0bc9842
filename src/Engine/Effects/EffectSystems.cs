namespace Silkhop.Engine;

/// <summary>
/// The camera rig, particles, screen effects and texture uploads add their systems to a world when
/// first used, which can be in the middle of a frame. A host that creates a world calls
/// <see cref="Install"/> once, so they are all in place before the first frame runs.
/// </summary>
public static class EffectSystems
{
    public static void Install(World world)
    {
        CameraRigSystem.For(world);
        ParticleRunner.For(world);
        ScreenEffects.For(world);
        ErasableTextureFlush.For(world);
    }
}
