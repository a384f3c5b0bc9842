using System.Numerics;

namespace Silkhop.Engine;

/// <summary>Where a camera stands, where it looks and how wide it sees.</summary>
public struct CameraPose
{
    public Vector3 Position;
    public Quaternion Rotation;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;
    /// <summary>The point the camera aims at, when it aims at one (<see cref="HasFocus"/>).</summary>
    public Vector3 Focus;
    public bool HasFocus;

    public CameraPose(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        Position = position; Rotation = rotation; FieldOfView = fieldOfView;
        Focus = default; HasFocus = false;
    }

    public CameraPose(Vector3 position, Quaternion rotation, float fieldOfView, Vector3 focus) : this(position, rotation, fieldOfView)
    {
        Focus = focus; HasFocus = true;
    }

    /// <summary>
    /// The pose a share <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.
    /// When both aim at a point, the blend aims at the point between their two aims, so what both
    /// cameras frame stays in frame all the way; turning the view on its own while it moves
    /// sideways can swing the subjects out of the picture half-way.
    /// </summary>
    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t)
    {
        var pos = Vector3.Lerp(a.Position, b.Position, t);
        float fov = a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t;
        if (a.HasFocus && b.HasFocus)
        {
            var focus = Vector3.Lerp(a.Focus, b.Focus, t);
            var dir = focus - pos;
            if (dir.LengthSquared() > Mathx.Epsilon)
            {
                var turn = Quaternion.Slerp(a.Rotation, b.Rotation, t);
                var aim = Mathx.LookRotation(dir, Vector3.Transform(Vector3.UnitY, turn));
                // At the two ends the cameras' own rotations hold (a damped aim lags its point a
                // little, and the blend must start and land on the pose on screen); in between the
                // blended aim takes over.
                float own = (2f * t - 1f) * (2f * t - 1f);
                return new CameraPose(pos, Quaternion.Slerp(aim, turn, own * own), fov, focus);
            }
        }
        return new CameraPose(pos, Quaternion.Slerp(a.Rotation, b.Rotation, t), fov);
    }
}
