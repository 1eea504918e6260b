using System.Numerics;

namespace Zentrave.Engine;

/// <summary>One point of a contact between two solid colliders, in world space.</summary>
public readonly record struct ContactPoint(Vector2 Point, Vector2 Normal, Collider Collider, Collider OtherCollider);

/// <summary>
/// A contact as a script sees it: <see cref="Collider"/> is the other party, <see cref="OtherCollider"/>
/// the script's own collider. Contact normals point from the own collider towards the other one.
/// A stay report carries one contact point; an enter report carries all of them.
/// The physics world reuses its report objects: a collision and its contact array hold their
/// values during the handler call only, so a script copies what it keeps.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider otherCollider, ContactPoint[] contacts, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    internal void Set(Collider collider, Collider otherCollider, ContactPoint[] contacts, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; private set; }
    public Collider OtherCollider { get; private set; }
    public ContactPoint[] Contacts { get; private set; }
    /// <summary>Velocity of the other body relative to the own one at the time of the report.</summary>
    public Vector2 RelativeVelocity { get; private set; }
    public SceneObject? Object => Collider.IsAttached ? Collider.Object : null;
    public Transform? Transform => Object?.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
