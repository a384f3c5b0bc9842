using System.Numerics;

namespace Silkhop.Engine;

public struct DrawCommand3D
{
    public Shape3D Shape;
    public Vector3 Position;
    public Vector3 End;           // Line
    public Quaternion Rotation;   // Cube
    /// <summary>Billboard: width and height in x, y; Sphere: radius in x; Cube: half extents; Line: width in x.</summary>
    public Vector3 Size;
    public Color Color;
    /// <summary>Adds light instead of covering (glows, sparks); drawn without writing depth.</summary>
    public bool Additive;
    public BillboardSprite Sprite; // Billboard
    /// <summary>Layer of the object that made it, for the cameras' culling masks.</summary>
    public int Layer;
}
