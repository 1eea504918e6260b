using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zentrave.Engine;

/// <summary>
/// Pulls a point of its body (<see cref="Anchor"/>, local) towards <see cref="Target"/> (world) like
/// a stiff, critically damped spring. The defaults are stiff enough for a pointer body to trail a
/// moving finger by a few centimetres.
/// </summary>
public sealed class TargetJoint : PhysicsJoint
{
    private Vector2 _target;
    private Vector2 _anchor;
    private float _maxForce = 10000f;
    private float _frequency = 15f;
    private float _dampingRatio = 1f;

    public Vector2 Target { get => _target; set { _target = value; Changed(); } }
    public Vector2 Anchor { get => _anchor; set { _anchor = value; Dirty = true; Changed(); } }
    public float MaxForce { get => _maxForce; set { _maxForce = value; Changed(); } }
    /// <summary>Spring frequency in hertz.</summary>
    public float Frequency { get => _frequency; set { _frequency = value; Changed(); } }
    public float DampingRatio { get => _dampingRatio; set { _dampingRatio = value; Changed(); } }

    internal override AetherJoint Create(PhysicsWorld world, PhysicsBody own, PhysicsBody? other)
    {
        var anchor = own.Body.GetWorldPoint(new AVector2(_anchor.X, _anchor.Y));
        var j = new FixedMouseJoint(own.Body, anchor);
        Apply(j);
        return j;
    }

    internal override void Update()
    {
        if (Engine is FixedMouseJoint j) Apply(j);
    }

    private void Apply(FixedMouseJoint j)
    {
        j.MaxForce = _maxForce;
        j.Frequency = _frequency;
        j.DampingRatio = _dampingRatio;
        j.WorldAnchorB = new AVector2(_target.X, _target.Y);
        j.BodyA.Awake = true;
    }
}
