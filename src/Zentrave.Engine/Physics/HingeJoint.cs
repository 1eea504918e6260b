using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zentrave.Engine;

/// <summary>
/// Pins a point of its body (<see cref="Anchor"/>, local) to a point of <see cref="ConnectedBody"/>
/// or, without one, to a fixed world point, letting the bodies turn about it. By default the
/// connected anchor is taken where the anchor stands when the joint is made. Switching the
/// component off removes the joint's every effect; switching it on wakes both bodies.
/// The hinge's angle is this body's turn relative to the connected body (or the world) since the
/// joint was made, in degrees, counter-clockwise positive: limits -25..0 let a plank swing
/// clockwise by up to 25 degrees, and a positive motor speed turns it counter-clockwise. The
/// engine measures its revolute angle as body B's angle minus body A's, so the connected body is
/// the engine's body A and this body its body B.
/// </summary>
public sealed class HingeJoint : PhysicsJoint
{
    private Rigidbody? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;
    private bool _enableCollision;
    private bool _useLimits;
    private float _lowerAngle;
    private float _upperAngle;
    private bool _useMotor;
    private float _motorSpeed;
    private float _maxMotorTorque = 10000f;

    public Rigidbody? ConnectedBody { get => _connectedBody; set { _connectedBody = value; Dirty = true; Changed(); } }
    public Vector2 Anchor { get => _anchor; set { _anchor = value; Dirty = true; Changed(); } }
    /// <summary>Local to the connected body, or a world point when there is none.</summary>
    public Vector2 ConnectedAnchor { get => _connectedAnchor; set { _connectedAnchor = value; _autoConfigureConnectedAnchor = false; Dirty = true; Changed(); } }
    public bool AutoConfigureConnectedAnchor { get => _autoConfigureConnectedAnchor; set { _autoConfigureConnectedAnchor = value; Dirty = true; Changed(); } }
    public bool EnableCollision { get => _enableCollision; set { _enableCollision = value; Dirty = true; Changed(); } }
    public bool UseLimits { get => _useLimits; set { _useLimits = value; Changed(); } }
    /// <summary>Degrees of this body's counter-clockwise turn relative to the connected body, counted
    /// from the angle at creation.</summary>
    public float LowerAngle { get => _lowerAngle; set { _lowerAngle = value; Changed(); } }
    public float UpperAngle { get => _upperAngle; set { _upperAngle = value; Changed(); } }
    public bool UseMotor { get => _useMotor; set { _useMotor = value; Changed(); } }
    /// <summary>Degrees per second, counter-clockwise positive for this body.</summary>
    public float MotorSpeed { get => _motorSpeed; set { _motorSpeed = value; Changed(); } }
    public float MaxMotorTorque { get => _maxMotorTorque; set { _maxMotorTorque = value; Changed(); } }

    internal override Rigidbody? Connected => _connectedBody;

    internal override AetherJoint Create(PhysicsWorld world, PhysicsBody own, PhysicsBody? other)
    {
        var otherBody = other?.Body ?? world.Ground;
        var worldAnchor = own.Body.GetWorldPoint(new AVector2(_anchor.X, _anchor.Y));
        if (_autoConfigureConnectedAnchor)
        {
            var local = otherBody.GetLocalPoint(worldAnchor);
            _connectedAnchor = other is null ? new Vector2(worldAnchor.X, worldAnchor.Y) : new Vector2(local.X, local.Y);
        }
        var connectedLocal = other is null
            ? otherBody.GetLocalPoint(new AVector2(_connectedAnchor.X, _connectedAnchor.Y))
            : new AVector2(_connectedAnchor.X, _connectedAnchor.Y);
        var j = new RevoluteJoint(otherBody, own.Body, connectedLocal, new AVector2(_anchor.X, _anchor.Y))
        {
            CollideConnected = _enableCollision,
        };
        Apply(j);
        return j;
    }

    internal override void Update()
    {
        if (Engine is RevoluteJoint j) Apply(j);
    }

    private void Apply(RevoluteJoint j)
    {
        const float rad = MathF.PI / 180f;
        j.LimitEnabled = _useLimits;
        if (_useLimits) j.SetLimits(_lowerAngle * rad, _upperAngle * rad);
        j.MotorEnabled = _useMotor;
        j.MotorSpeed = _motorSpeed * rad;
        j.MaxMotorTorque = _maxMotorTorque;
    }
}
