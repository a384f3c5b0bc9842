namespace Silkhop.Engine;

public enum ParticleSpace
{
    /// <summary>Particles stay where they were born when the emitter moves.</summary>
    World,
    /// <summary>Particles move with the emitter's transform.</summary>
    Local,
}
