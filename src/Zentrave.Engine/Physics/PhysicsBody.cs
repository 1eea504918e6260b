using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Zentrave.Engine;

/// <summary>
/// One engine body and the explicit mass data the engine keeps losing. The engine resets mass and
/// centre from fixture densities on every type change and fixture edit, and ignores both while a
/// body is not dynamic; this wrapper keeps the wanted values and writes them back after each such
/// event. Mass data: the wanted mass, the wanted centre (or the area centroid of the solid pieces),
/// and an inertia scaled from the pieces' own to the wanted mass. Edge pieces count as thin rods.
/// </summary>
internal sealed class PhysicsBody
{
    private BodyType _type;

    public PhysicsBody(PhysicsWorld world, BodyType type, object? owner)
    {
        World = world;
        Owner = owner;
        Body = new Body { Tag = this };
        _type = type;
        Body.BodyType = ToAether(type);
        Body.SleepingAllowed = true;
        Body.IgnoreCCD = true; // sub-steps stop tunnelling instead (see PhysicsWorld)
        world.Aether.Add(Body);
    }

    public PhysicsWorld World { get; }
    public Body Body { get; }
    /// <summary>The rigid body component, or the collider that owns this implicit static body.</summary>
    public object? Owner { get; }
    public Rigidbody? Rigidbody => Owner as Rigidbody;
    public float Mass = 1f;
    public Vector2? ExplicitCentre;
    public float GravityScale = 1f;
    public bool Removed;

    // Pose bookkeeping for the transform sync and interpolated drawing.
    public Vector2 PreviousPosition, CurrentPosition;
    public float PreviousAngle, CurrentAngle;
    public int SeenChangeCount = -1;
    public bool DrivenThisStep;
    public (Vector2 position, float radians) DriveTarget;
    public Vector2 UserVelocity;
    /// <summary>Force asked for by scripts since the last step; acts through the next step.</summary>
    public Vector2 PendingForce;
    public float UserAngularVelocity;

    /// <summary>Where the body has stayed since <see cref="RestTime"/> began, give or take the
    /// jitter of a pressed pile (see <see cref="PileSleep"/>).</summary>
    public AVector2 RestAnchor;
    public float RestAngle;
    public float RestTime;

    /// <summary>Step at which the engine last dropped this body's contacts (type change, switched off or on).</summary>
    public long ContactsResetAt = -1_000_000;

    /// <summary>A kinematic body that has stood still for a while is kept in the engine as a static
    /// one: the same to everything it touches, but the engine no longer re-checks each of its
    /// pieces every sub-step (a long drawn stroke has a thousand).</summary>
    public bool Parked { get; private set; }
    public int IdleSteps;
    public const int StepsBeforeParking = 25;

    public BodyType Type => _type;

    /// <summary>Fixtures added at density 0 while the body was not dynamic, with their own density.</summary>
    private Dictionary<Fixture, float>? _deferredDensity;

    public void DeferDensity(Fixture f, float density) => (_deferredDensity ??= new())[f] = density;

    public void ForgetDensity(Fixture f) => _deferredDensity?.Remove(f);

    private void RestoreDensities()
    {
        if (_deferredDensity is null || _deferredDensity.Count == 0) return;
        foreach (var f in Body.FixtureList)
            if (_deferredDensity.TryGetValue(f, out var d)) f.Shape.Density = d;
        _deferredDensity.Clear();
    }

    public void Park()
    {
        if (Parked || _type != BodyType.Kinematic) return;
        Parked = true;
        Body.BodyType = AetherBodyType.Static;
        ContactsResetAt = World.StepCount;
    }

    public void Unpark()
    {
        IdleSteps = 0;
        if (!Parked) return;
        Parked = false;
        Body.BodyType = AetherBodyType.Kinematic;
        ContactsResetAt = World.StepCount;
    }

    public static AetherBodyType ToAether(BodyType t) => t switch
    {
        BodyType.Kinematic => AetherBodyType.Kinematic,
        BodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    /// <summary>Changes the type, keeping velocity where it makes sense and the explicit mass data.</summary>
    public void SetType(BodyType type)
    {
        if (_type == type) return;
        // Before the engine sees the new type: it sums the fixture densities when a body turns dynamic.
        if (type == BodyType.Dynamic) RestoreDensities();
        _type = type;
        Parked = false;
        IdleSteps = 0;
        var v = Body.LinearVelocity;
        var w = Body.AngularVelocity;
        Body.BodyType = ToAether(type);
        ContactsResetAt = World.StepCount;
        if (type != BodyType.Static)
        {
            Body.LinearVelocity = v;
            Body.AngularVelocity = w;
        }
        ApplyMass();
    }

    /// <summary>Writes mass, centre and inertia to the engine body (dynamic bodies only take them).</summary>
    public void ApplyMass()
    {
        Body.IgnoreGravity = GravityScale != 1f;
        if (_type != BodyType.Dynamic) return;

        float area = 0, rod = 0, inertiaOrigin = 0;
        Vector2 moment = Vector2.Zero;
        foreach (var f in Body.FixtureList)
        {
            if (f.IsSensor) continue;
            switch (f.Shape)
            {
                case EdgeShape e:
                    {
                        var a = new Vector2(e.Vertex1.X, e.Vertex1.Y);
                        var b = new Vector2(e.Vertex2.X, e.Vertex2.Y);
                        float len = Vector2.Distance(a, b);
                        var mid = (a + b) * 0.5f;
                        rod += len;
                        moment += mid * len;
                        inertiaOrigin += len * (len * len / 12f + mid.LengthSquared());
                        break;
                    }
                case CircleShape c when c.Density == 0:
                    break;
                default:
                    {
                        // Mass data at the shape's own density, then scaled to density 1.
                        var md = f.Shape.MassData;
                        if (f.Shape.Density <= 0 || md.Mass <= 0) break;
                        float k = 1f / f.Shape.Density;
                        area += md.Mass * k;
                        moment += new Vector2(md.Centroid.X, md.Centroid.Y) * (md.Mass * k);
                        inertiaOrigin += md.Inertia * k;
                        break;
                    }
            }
        }

        // Solid pieces dominate; rods only count when there is no area at all (an edge-only body).
        float total = area > 0 ? area : rod;
        Vector2 centroid = total > 0 ? moment / total : Vector2.Zero;
        if (area > 0 && rod > 0)
        {
            // Recompute without the rods so they do not skew an area body.
            moment = Vector2.Zero; inertiaOrigin = 0;
            foreach (var f in Body.FixtureList)
            {
                if (f.IsSensor || f.Shape is EdgeShape || f.Shape.Density <= 0) continue;
                var md = f.Shape.MassData;
                float k = 1f / f.Shape.Density;
                moment += new Vector2(md.Centroid.X, md.Centroid.Y) * (md.Mass * k);
                inertiaOrigin += md.Inertia * k;
            }
            centroid = moment / area;
        }

        float mass = Mass > 0 && float.IsFinite(Mass) ? Mass : 1f;
        float inertiaAtCentroid = total > 0
            ? (inertiaOrigin - total * centroid.LengthSquared()) * (mass / total)
            : mass * 0.005f;
        var centre = ExplicitCentre ?? centroid;
        if (!PieceGeometry.IsFinite(centre)) centre = Vector2.Zero;
        float inertia = MathF.Max(inertiaAtCentroid, mass * 1e-5f) + mass * Vector2.DistanceSquared(centre, centroid);

        Body.Mass = mass;
        Body.LocalCenter = new AVector2(centre.X, centre.Y);
        Body.Inertia = inertia + mass * centre.LengthSquared();
    }

    public Vector2 Position => new(Body.Position.X, Body.Position.Y);
    public float Angle => Body.Rotation;

    public void Teleport(Vector2 position, float angleRadians)
    {
        var p = new AVector2(position.X, position.Y);
        Body.SetTransformIgnoreContacts(ref p, angleRadians);
        CurrentPosition = PreviousPosition = position;
        CurrentAngle = PreviousAngle = angleRadians;
    }
}
