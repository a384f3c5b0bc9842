using System.Numerics;

namespace Silkhop.Engine;

/// <summary>
/// What a collision callback learns about the other side. The physics world fills one instance again
/// for every callback, so read it inside the callback and do not keep it.
/// </summary>
public sealed class Collision
{
    readonly ContactPoint[] _contacts = new ContactPoint[4];
    int _count;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;
    public SceneObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other collider's rigid body; null for static scenery.</summary>
    public Rigidbody? Rigidbody { get; private set; }
    /// <summary>This body's velocity minus the other's, taken before the contact was resolved.</summary>
    public Vector3 RelativeVelocity { get; private set; }
    /// <summary>Total impulse the contact gave this body in the last step.</summary>
    public Vector3 Impulse { get; private set; }
    /// <summary>Contact points of this step (none on exit).</summary>
    public int ContactCount => _count;
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, _count);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"This collision has {_count} contact points.");
        return _contacts[index];
    }

    internal void Set(Collider other, Vector3 relativeVelocity, Vector3 impulse)
    {
        Collider = other;
        Rigidbody = other.AttachedRigidbody;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        _count = 0;
    }

    internal void Forget()
    {
        Collider = null!;
        Rigidbody = null;
        Array.Clear(_contacts);
        _count = 0;
    }

    internal void AddContact(in ContactPoint p)
    {
        if (_count < _contacts.Length) _contacts[_count++] = p;
    }
}
