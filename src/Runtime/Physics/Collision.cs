using System.Numerics;

namespace Runtime.Physics;

/// <summary>
/// A contact between a collider of the receiving object and another collider, handed to the collision callbacks.
/// <see cref="relativeVelocity"/> is the other body's velocity minus the receiver's, both as they were before the
/// step's contacts were solved, so an impact reports the speed it hit with; at exit it is taken as the bodies part,
/// so a bounce reports the speed it left with.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts;

    internal Collision(Collider collider, Vector3 relativeVelocity, Vector3 impulse, ContactPoint[] contacts)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
        _contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The other body's object, or the other collider's when it has no body.</summary>
    public GameObject gameObject => rigidbody?.gameObject ?? collider.gameObject;

    public Transform transform => gameObject.transform;

    public Vector3 relativeVelocity { get; }

    /// <summary>The impulse the solver applied to the receiver in this step to resolve the contact.</summary>
    public Vector3 impulse { get; }

    public int contactCount => _contacts.Length;

    /// <summary>A copy of the contact points.</summary>
    public ContactPoint[] contacts => (ContactPoint[])_contacts.Clone();

    public ContactPoint GetContact(int index) => _contacts[index];

    /// <summary>Copies as many contact points as fit into <paramref name="into"/>; returns how many.</summary>
    public int GetContacts(ContactPoint[] into)
    {
        var n = Math.Min(into.Length, _contacts.Length);
        Array.Copy(_contacts, into, n);
        return n;
    }
}
