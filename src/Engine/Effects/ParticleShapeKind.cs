namespace Silkhop.Engine;

public enum ParticleShapeKind
{
    /// <summary>From the centre in every direction.</summary>
    Point,
    /// <summary>From inside a ball, outwards.</summary>
    Sphere,
    /// <summary>From inside the upper half ball (local +Y), outwards.</summary>
    Hemisphere,
    /// <summary>From a disc in the local XZ plane, within <see cref="ParticleShape.Angle"/> of local +Y.</summary>
    Cone,
    /// <summary>From inside a box, along local +Y.</summary>
    Box,
}
