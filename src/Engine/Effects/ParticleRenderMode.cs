namespace Silkhop.Engine;

public enum ParticleRenderMode
{
    /// <summary>A camera-facing sprite (see <see cref="ParticleSystem.Sprite"/>).</summary>
    Billboard,
    /// <summary>A streak along the velocity: sparks, water drops.</summary>
    Stretched,
    Sphere,
    /// <summary>A box turned by the particle's spin: confetti flakes when flattened with <see cref="ParticleSystem.MeshScale"/>.</summary>
    Cube,
}
