using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// Where the right eye sits on the face, how big it is and how it tilts; the left eye mirrors it.
/// Position and size are in the rig's units before its height scales them; the tilt is in degrees,
/// its y and z turned the other way on the left.
/// </summary>
public readonly record struct EyeShape(Vector3 Position, Vector3 Size, Vector3 Tilt)
{
    /// <summary>Small upright ovals, the everyday face.</summary>
    public static readonly EyeShape Plain = new(new Vector3(0.055f, 0.015f, 0.135f), new Vector3(0.045f, 0.06f, 0.03f), Vector3.Zero);
}
