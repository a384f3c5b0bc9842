/*
 * Records contact callbacks as strings in the order they arrive, so a test can compare a whole
 * sequence or count repeats. Stay calls are left out while Stays is false. A collision enter also
 * keeps its contact data and then runs OnEnter.
 */
using System.Numerics;
using Silkhop.Engine;

namespace Silkhop.Engine.Tests;

/// <summary>Writes every contact callback it hears as "Kind:Other".</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Calls = new();
    public bool Stays = true;
    public Action<Collision>? OnEnter;
    public ContactPoint[] LastContacts = Array.Empty<ContactPoint>();
    public Vector3 LastRelativeVelocity;

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("TriggerEnter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) { if (Stays) Calls.Add("TriggerStay:" + other.Name); }
    protected internal override void OnTriggerExit(Collider other) => Calls.Add("TriggerExit:" + other.Name);

    protected internal override void OnCollisionEnter(Collision c)
    {
        Calls.Add("CollisionEnter:" + c.Collider.Name);
        // Copied to an array, so the points can be read after the callback has returned; a later
        // enter overwrites them.
        LastContacts = c.Contacts.ToArray();
        LastRelativeVelocity = c.RelativeVelocity;
        OnEnter?.Invoke(c);
    }

    protected internal override void OnCollisionStay(Collision c) { if (Stays) Calls.Add("CollisionStay:" + c.Collider.Name); }
    protected internal override void OnCollisionExit(Collision c) => Calls.Add("CollisionExit:" + c.Collider.Name);

    /// <summary>The calls with runs of the same call collapsed ("TriggerStay:x" ×5 becomes one entry).</summary>
    public List<string> Collapsed()
    {
        var r = new List<string>();
        // Compares neighbours only: A, A, B, A gives A, B, A.
        foreach (var c in Calls) if (r.Count == 0 || r[^1] != c) r.Add(c);
        return r;
    }
}
