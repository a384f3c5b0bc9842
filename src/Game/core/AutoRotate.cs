/*
 * Each update adds frame time times speed to a running angle and writes it over one local Euler
 * angle, leaving the other two as read.
 */
using System.Numerics;
using Silkhop.Engine;

public enum RotateAxis { X = 0, Y = 1, Z = 2 }

/// <summary>Spins its object about one local axis.</summary>
public sealed class AutoRotate : VZMonobehavior
{
    public float Speed;
    public RotateAxis Axis = RotateAxis.Z;
    /// <summary>
    /// Starts at 0, not at the object's own angle, so the first update overwrites any angle already
    /// set on that axis.
    /// </summary>
    float newValue;

    protected override void Update()
    {
        newValue += Time.DeltaTime * Speed;
        var e = Transform.LocalEulerAngles;
        switch (Axis)
        {
            case RotateAxis.X: e.X = newValue; break;
            case RotateAxis.Y: e.Y = newValue; break;
            default: e.Z = newValue; break;
        }
        Transform.LocalEulerAngles = e;
    }
}
