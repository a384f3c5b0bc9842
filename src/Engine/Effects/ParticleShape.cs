/*
 * Describes an emitter volume and draws random births from it. The factory members fill in just
 * the fields their kind uses, and Sample switches on that kind to produce a position and a unit
 * direction, sharing RandomUnit between the kinds that emit all around.
 */
using System.Numerics;

namespace Silkhop.Engine;

/// <summary>Where particles are born and which way they start moving, in the system's local space (its up is +Y).</summary>
public struct ParticleShape
{
    public ParticleShapeKind Kind;
    public float Radius;
    /// <summary>Cone half-angle in degrees.</summary>
    public float Angle;
    /// <summary>Full size of the box.</summary>
    public Vector3 BoxSize;

    public static ParticleShape Point => new() { Kind = ParticleShapeKind.Point };
    public static ParticleShape Sphere(float radius) => new() { Kind = ParticleShapeKind.Sphere, Radius = radius };
    public static ParticleShape Hemisphere(float radius) => new() { Kind = ParticleShapeKind.Hemisphere, Radius = radius };
    public static ParticleShape Cone(float angle, float radius) => new() { Kind = ParticleShapeKind.Cone, Angle = angle, Radius = radius };
    public static ParticleShape Box(Vector3 size) => new() { Kind = ParticleShapeKind.Box, BoxSize = size };

    /// <summary>A birth position and a unit start direction.</summary>
    internal readonly void Sample(GameRandom rng, out Vector3 position, out Vector3 direction)
    {
        switch (Kind)
        {
            case ParticleShapeKind.Sphere:
            case ParticleShapeKind.Hemisphere:
            {
                direction = RandomUnit(rng);
                // Mirroring the lower half upwards keeps the vector at unit length and the spread
                // even.
                if (Kind == ParticleShapeKind.Hemisphere) direction.Y = MathF.Abs(direction.Y);
                // Volume grows with the cube of the distance, so the cube root fills the ball
                // evenly: a draw of 0.125 lands at half the radius, which encloses an eighth of
                // the volume.
                position = direction * (Radius * MathF.Cbrt(rng.Value));
                break;
            }
            case ParticleShapeKind.Cone:
            {
                float a = Math.Clamp(Angle, 0f, 90f) * Mathx.Deg2Rad;
                // Drawing the cosine evenly, not the angle, avoids crowding around the axis; at 60
                // degrees it runs from 1 down to 0.5.
                float cos = 1f - rng.Value * (1f - MathF.Cos(a));
                float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                float phi = rng.Value * MathF.Tau;
                direction = new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
                // The square root spreads births evenly over the disc: a draw of 0.25 gives half
                // the radius, a quarter of the area.
                float r = Radius * MathF.Sqrt(rng.Value);
                float psi = rng.Value * MathF.Tau;
                position = new Vector3(r * MathF.Cos(psi), 0f, r * MathF.Sin(psi));
                break;
            }
            case ParticleShapeKind.Box:
                position = new Vector3((rng.Value - 0.5f) * BoxSize.X, (rng.Value - 0.5f) * BoxSize.Y, (rng.Value - 0.5f) * BoxSize.Z);
                direction = Vector3.UnitY;
                break;
            default:
                position = Vector3.Zero;
                direction = RandomUnit(rng);
                break;
        }
    }

    internal static Vector3 RandomUnit(GameRandom rng)
    {
        float z = rng.Value * 2f - 1f;
        float phi = rng.Value * MathF.Tau;
        // Rounding could push the difference just below zero, and the square root would then be
        // NaN.
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }
}
