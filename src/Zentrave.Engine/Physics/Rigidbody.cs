using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zentrave.Engine;

public enum BodyType { Dynamic, Kinematic, Static }

/// <summary>
/// A rigid body on a scene object. Colliders on the object and on its descendants (down to the next
/// rigid body) become its shapes. Position and rotation follow the object both ways: a script that
/// moves the object moves the body at the next step; the step moves the object of a dynamic body.
/// Static and kinematic bodies follow their object also when an ancestor moves (kinematic ones by
/// velocity, so what rests on them is carried). Angular values are in degrees.
/// Mass is always explicit (1 unless set) and survives type changes; the centre of mass is the
/// centroid of the solid shapes unless set.
/// </summary>
public sealed class Rigidbody : Component
{
    private BodyType _bodyType = BodyType.Dynamic;
    private float _mass = 1f;
    private Vector2 _centerOfMass;
    private bool _centerOfMassSet;
    private float _gravityScale = 1f;
    private Vector2 _velocity;
    private float _angularVelocity;

    [NotCloned] internal PhysicsBody? Body;

    private PhysicsWorld? World => Body?.World;

    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            Edit(b => b.SetType(value));
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value;
            Edit(b => { b.Mass = value; b.ApplyMass(); });
        }
    }

    /// <summary>Centre of mass in the object's local space.</summary>
    public Vector2 CenterOfMass
    {
        get => _centerOfMassSet || Body is null ? _centerOfMass : ToVector(Body.Body.LocalCenter);
        set
        {
            _centerOfMass = value;
            _centerOfMassSet = true;
            Edit(b => { b.ExplicitCentre = value; b.ApplyMass(); });
        }
    }

    /// <summary>Forgets an explicit centre of mass: the centroid of the shapes is used again.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        Edit(b => { b.ExplicitCentre = null; b.ApplyMass(); });
    }

    public Vector2 WorldCenterOfMass => Body is null ? Vector2.Zero : ToVector(Body.Body.WorldCenter);

    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            Edit(b => { b.GravityScale = value; b.ApplyMass(); });
        }
    }

    public Vector2 Velocity
    {
        get => Body is null ? _velocity : ToVector(Body.Body.LinearVelocity);
        set
        {
            _velocity = value;
            Edit(b => { b.UserVelocity = value; b.Unpark(); b.Body.LinearVelocity = new AVector2(value.X, value.Y); });
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.Body.AngularVelocity * 180f / MathF.PI;
        set
        {
            _angularVelocity = value;
            Edit(b => { b.UserAngularVelocity = value * MathF.PI / 180f; b.Unpark(); b.Body.AngularVelocity = value * MathF.PI / 180f; });
        }
    }

    public Vector2 Position => Body?.Position ?? new Vector2(Transform.Position.X, Transform.Position.Y);
    /// <summary>World rotation in degrees.</summary>
    public float Rotation => Body is null ? Transform.EulerAngles.Z : Body.Angle * 180f / MathF.PI;

    public bool IsAwake => Body?.Body.Awake ?? false;
    public void WakeUp() => Edit(b => b.Body.Awake = true);
    public void Sleep() => Edit(b => b.Body.Awake = false);

    /// <summary>Pushes the centre of mass with this force through the next step.</summary>
    public void AddForce(Vector2 force) => Edit(b => { b.PendingForce += force; b.Body.Awake = true; });

    public void AddImpulse(Vector2 impulse) =>
        Edit(b => b.Body.ApplyLinearImpulse(new AVector2(impulse.X, impulse.Y), b.Body.WorldCenter));

    /// <summary>Pose between the last two steps for drawing: alpha 0 is the previous step, 1 the last.</summary>
    public (Vector2 position, float degrees) InterpolatedPose(float alpha)
    {
        if (Body is null) return (Position, Rotation);
        var b = Body;
        var p = Vector2.Lerp(b.PreviousPosition, b.CurrentPosition, alpha);
        var a = b.PreviousAngle + (b.CurrentAngle - b.PreviousAngle) * alpha;
        return (p, a * 180f / MathF.PI);
    }

    private void Edit(Action<PhysicsBody> edit)
    {
        var body = Body;
        if (body is null) return;
        body.World.Edits.Run(() => { if (!body.Removed) edit(body); });
    }

    private static Vector2 ToVector(AVector2 v) => new(v.X, v.Y);

    protected internal override void OnAttached()
    {
        var world = Runtime.Physics;
        var body = new PhysicsBody(world, _bodyType, this)
        {
            Mass = _mass,
            ExplicitCentre = _centerOfMassSet ? _centerOfMass : null,
            GravityScale = _gravityScale,
            UserVelocity = _velocity,
            UserAngularVelocity = _angularVelocity * MathF.PI / 180f,
        };
        Body = body;
        world.AddBody(body, Object);
        body.Body.LinearVelocity = new AVector2(_velocity.X, _velocity.Y);
        body.Body.AngularVelocity = body.UserAngularVelocity;
        body.Body.Enabled = IsActiveAndEnabled;
        body.ApplyMass();
        world.AdoptColliders(this);
    }

    protected internal override void OnDetached()
    {
        var body = Body;
        if (body is null) return;
        _velocity = Velocity;
        Body = null;
        body.World.RemoveBody(body);
    }

    protected internal override void OnActiveChanged(bool activeInHierarchy) => SetSimulated();
    protected internal override void OnEnabledChanged(bool enabled) => SetSimulated();

    private void SetSimulated()
    {
        bool on = IsActiveAndEnabled;
        Edit(b =>
        {
            if (b.Body.Enabled == on) return;
            b.Body.Enabled = on;
            b.ContactsResetAt = b.World.StepCount;
            if (on) b.World.ResyncPose(b);
        });
    }
}
