using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Zentrave.Engine;

/// <summary>
/// Base of the joints. A joint lives in the engine only while it is enabled, its object is active
/// and its object has a rigid body: a disabled joint is taken out of the engine entirely, because
/// an engine joint that is merely switched off still stops its two bodies colliding. Adding it
/// wakes both bodies.
/// </summary>
public abstract class PhysicsJoint : Component
{
    [NotCloned] internal AetherJoint? Engine;
    [NotCloned] internal PhysicsBody? BoundBody;
    [NotCloned] internal PhysicsBody? BoundOther;
    /// <summary>The engine joint must be made anew (anchors or bodies changed).</summary>
    [NotCloned] internal bool Dirty = true;
    /// <summary>Something changed: settings, enabled state or activity; looked at by the next step.</summary>
    [NotCloned] internal bool NeedsSync = true;

    /// <summary>The body this joint holds on to (null: the world).</summary>
    internal virtual Rigidbody? Connected => null;

    internal abstract AetherJoint Create(PhysicsWorld world, PhysicsBody own, PhysicsBody? other);

    /// <summary>Pushes changed settings into a live engine joint.</summary>
    internal virtual void Update() { }

    // Joints are made during the step, after the bodies have taken their objects' poses, so an
    // anchor is always taken where the body really is.
    protected void Changed() => NeedsSync = true;

    protected internal override void OnAttached() => Runtime.Physics.AddJoint(this);
    protected internal override void OnDetached() => Runtime.Physics.RemoveJoint(this);
    protected internal override void OnActiveChanged(bool activeInHierarchy) => Changed();
    protected internal override void OnEnabledChanged(bool enabled) => Changed();
}
