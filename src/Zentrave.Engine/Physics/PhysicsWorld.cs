using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Zentrave.Engine;

/*
 * The physics world: one engine world per runtime, kept in step with the scene objects.
 *
 * Must: each 0.02 s step (called by the frame loop) bring the engine up to date with what scripts
 * did since the last step, simulate, move the objects of moving bodies, and then report the step's
 * contacts to scripts in a deterministic order; answer point queries against a layer mask.
 *
 * Step, in order:
 *   1. colliders: re-home to the nearest rigid body up the hierarchy (or an own static body),
 *      rebuild pieces whose shape, scale or place on the body changed, refresh surfaces and layers;
 *   2. bodies: a dynamic body whose object a script moved is teleported there; static bodies are
 *      placed where their object now is (ancestors included); kinematic bodies get the velocity
 *      that takes them there within the step, so what rests on them is carried;
 *   3. joints are added, removed or updated to match their components;
 *   4. engine steps of dt / n (n chosen from what is moving, up to SubSteps), gravity scales and
 *      script forces applied before each;
 *   5. edits queued meanwhile are applied; the previous pose is kept for interpolated drawing and
 *      the new pose of every moving body is written to its object (without counting as a move);
 *   6. trigger overlaps (SensorOverlaps) and touching contacts (ContactTracker) are gathered.
 * ReportContacts then calls, with world edits queued until it ends: trigger enters, collision
 * enters with all contact points, collision stays once per contact point; each on the scripts of
 * both objects, the lower collider id first.
 *
 * Sub-steps: up to 4, chosen by measurement (the benchmark prints the table): particles of radius
 * 0.08 fired at a static wall 0.05 thick or a dynamic band 0.05 wide get through 1 sub-step at
 * 8 m/s and 2 sub-steps at 12 m/s; 4 stop every one up to 20 m/s. Each step takes only what its
 * fastest collider needs against the thinnest one (ChooseSubSteps), at least 2. With sub-steps the engine's
 * continuous collision is switched off on every body: it bought nothing more and cost 10 times
 * the step for water resting on a drawn band of many pieces (every nearby piece pair ran a
 * time-of-impact search each sub-step). Bullets are never used (20-80 times the cost).
 *
 * Assumes: single thread, bodies and colliders registered in creation order (determinism).
 */
public sealed class PhysicsWorld
{
    public const int DefaultSubSteps = 4;

    /// <summary>
    /// How far a water drop's box in the broad phase reaches beyond the drop on each side. The
    /// engine's own 0.1 m is made for metre-sized bodies: around our 0.16 m drops it keeps some
    /// eleven contacts per drop, of which two or three touch, and every step walks and evaluates
    /// all of them. At 0.05 m a poured pile keeps about half as many (its steps cost a fifth to a
    /// quarter less); fast drops still find what lies ahead, since a moving box is also stretched
    /// by twice its step's travel. Everything else keeps 0.1 m: a falling stroke of a thousand
    /// pieces would otherwise re-insert them all twice as often while it starts to fall.
    /// </summary>
    public const float DropBoxMargin = 0.05f;

    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<ColliderHandle> _triggers = [];
    private readonly List<PhysicsJoint> _joints = [];
    private readonly SensorOverlaps _sensors = new();
    private readonly ContactTracker _contacts = new();
    private readonly PileSleep _pileSleep = new();
    private readonly FallenDrops _fallenDrops = new();
    private int _nextColliderId;
    private bool _layersChanged;
    private Vector2 _gravity = new(0, -9.81f);
    private Body? _ground;
    private bool _bodiesDirty;

    static PhysicsWorld()
    {
        // Every body ignores continuous collision (see above); this also skips the engine's
        // time-of-impact pass over all contacts, which costs even when no body takes part.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
    }

    internal PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        Aether = NewWorld();
        runtime.Layers.Changed += () => _layersChanged = true;
    }

    internal Runtime Runtime { get; }
    internal World Aether { get; private set; }
    internal DeferredEdits Edits { get; } = new();
    internal int BodyCount => _bodies.Count;
    /// <summary>Contact points gathered for reports by the last step.</summary>
    internal int GatheredContactPoints => _contacts.Entries.Count;

    public Vector2 Gravity
    {
        get => _gravity;
        set { _gravity = value; Aether.Gravity = new AVector2(value.X, value.Y); }
    }

    /// <summary>Engine steps per 0.02 s physics step: the most, when <see cref="Adaptive"/>.</summary>
    public int SubSteps { get; set; } = DefaultSubSteps;

    /// <summary>Each step takes only the sub-steps what is moving needs, up to <see cref="SubSteps"/>.</summary>
    public bool Adaptive { get; set; } = true;

    /// <summary>The fewest sub-steps a step takes when <see cref="Adaptive"/>.</summary>
    public int MinSubSteps { get; set; } = 2;

    /// <summary>Still islands the engine's own test holds awake go to sleep too (see <see cref="PileSleep"/>); off only to show the difference.</summary>
    internal bool SleepStillPiles { get; set; } = true;

    /// <summary>Still islands put to sleep that the engine's own test held awake (see <see cref="PileSleep"/>).</summary>
    internal int PilesSlept => _pileSleep.IslandsSlept;

    /// <summary>Drops that fell below the view and below everything else are put to sleep out of
    /// the way (see <see cref="FallenDrops"/>); off only to show the difference.</summary>
    internal bool TakeOutFallenDrops { get; set; } = true;

    /// <summary>Drops put to sleep in this engine world for having fallen out of the level.</summary>
    internal int FallenDropCount => _fallenDrops.Count;

    /// <summary>Sub-steps the last step took.</summary>
    public int LastSubSteps { get; private set; }

    /// <summary>Solver iterations per engine step.</summary>
    internal int VelocityIterations { get; set; } = 8;
    internal int PositionIterations { get; set; } = 3;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>A static body at the origin that joints without a connected body hold on to.</summary>
    internal Body Ground
    {
        get
        {
            if (_ground is null)
            {
                _ground = new Body();
                Aether.Add(_ground);
            }
            return _ground;
        }
    }

    private World NewWorld() => new(new BroadPhase(BroadPhase.StockMargin, DropBoxMargin)) { Gravity = new AVector2(_gravity.X, _gravity.Y) };

    // ---- registration -------------------------------------------------------------------------

    internal void AddBody(PhysicsBody body, SceneObject obj)
    {
        _bodies.Add(body);
        var (p, a) = WorldPose(obj.Transform);
        body.Teleport(p, a);
        body.SeenChangeCount = obj.Transform.LocalChangeCount;
    }

    internal void RemoveBody(PhysicsBody body)
    {
        body.Removed = true;
        _bodiesDirty = true;
        foreach (var c in _colliders)
        {
            if (c.Host != body) continue;
            // The fixtures go with the engine body; the collider is re-homed at the next step.
            foreach (var part in c.Handle!.Parts) part.Clear(null);
            c.Handle.Parts.Clear();
            c.Handle.Active = false;
            c.Host = null;
            c.ShapeDirty = true;
        }
        foreach (var j in _joints) if (j.BoundBody == body || j.BoundOther == body) j.Dirty = true;
        Edits.Run(() =>
        {
            foreach (var j in _joints) if (j.BoundBody == body || j.BoundOther == body) DropJoint(j);
            if (body.Body.World == Aether) Aether.Remove(body.Body);
        });
    }

    /// <summary>Colliders of the rigid body's subtree move onto it at the next step.</summary>
    internal void AdoptColliders(Rigidbody rb)
    {
        foreach (var o in rb.Object.SelfAndDescendants())
            foreach (var c in o.Components)
                if (c is Collider col) col.ShapeDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        c.Handle = new ColliderHandle(++_nextColliderId) { Owner = c };
        c.ShapeDirty = c.SurfaceDirty = true;
        // Shapes are built at the next step (or point query), when every component of a new
        // object or clone is attached and the collider finds its rigid body at once.
        _colliders.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        var handle = c.Handle!;
        handle.Alive = false;
        handle.Active = false;
        _colliders.Remove(c);
        _triggers.Remove(handle);
        Edits.Run(() =>
        {
            ClearFixtures(c);
            if (c.OwnStatic is { } own) { RemoveBody(own); c.OwnStatic = null; }
        });
    }

    internal void AddJoint(PhysicsJoint j)
    {
        _joints.Add(j);
        j.NeedsSync = true;
    }

    internal void RemoveJoint(PhysicsJoint j)
    {
        _joints.Remove(j);
        Edits.Run(() => DropJoint(j));
    }

    internal void OnSceneUnloaded()
    {
        Edits.Flush();
        CompactBodies();
        _sensors.Update(Aether, [], static (_, _) => false);
        _contacts.Reset();
        if (_bodies.Count == 0 && _joints.Count == 0)
        {
            // A fresh engine world per scene keeps a replayed level bit-for-bit equal.
            _fallenDrops.Reset();
            Aether = NewWorld();
            _ground = null;
        }
    }

    // ---- the step -----------------------------------------------------------------------------

    private readonly List<Collider> _stepColliders = new();
    private readonly List<Collider> _queryColliders = new();
    private Action? _syncDirty;

    /// <summary>Brings colliders whose shape changed since the step in line before a query.</summary>
    private void SyncDirtyColliders()
    {
        _queryColliders.Clear();
        foreach (var c in _colliders) if (c.ShapeDirty) _queryColliders.Add(c);
        foreach (var c in _queryColliders) SyncCollider(c);
        _queryColliders.Clear();
    }

    internal void Step(float dt)
    {
        Edits.Flush();
        CompactBodies();
        bool layers = _layersChanged;
        _layersChanged = false;
        // A snapshot, since bringing a collider in line may add or drop others; the buffer is kept
        // so the step allocates nothing for it.
        _stepColliders.Clear();
        _stepColliders.AddRange(_colliders);
        foreach (var c in _stepColliders) { if (layers) c.SurfaceDirty = true; SyncCollider(c); }
        _stepColliders.Clear();
        foreach (var b in _bodies) SyncBodyIn(b, dt);
        foreach (var j in _joints) if (j.NeedsSync || j.Dirty || j.Engine is null) SyncJoint(j);

        Edits.Lock();
        int n = ChooseSubSteps(dt);
        LastSubSteps = n;
        float h = dt / n;
        var iterations = new SolverIterations
        {
            VelocityIterations = VelocityIterations,
            PositionIterations = PositionIterations,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
        };
        for (int s = 0; s < n; s++)
        {
            ApplyForces();
            Aether.Step(h, ref iterations);
            Aether.ClearForces(); // the engine keeps forces across steps unless told
        }
        if (SleepStillPiles) _pileSleep.Update(Aether, dt);
        if (TakeOutFallenDrops) TakeOutFallen();
        foreach (var b in _bodies) b.PendingForce = Vector2.Zero;
        Edits.Flush();
        foreach (var b in _bodies) SyncBodyOut(b);
        _sensors.Update(Aether, _triggers, Runtime.Layers.GetIgnoreLayerCollision);
        _contacts.Gather(Aether, StepCount, AnyContactListeners());
        StepCount++;
    }

    private void TakeOutFallen()
    {
        var camera = Runtime.MainCamera;
        float eye = camera.IsAttached ? camera.Transform.Position.Y : 0f;
        _fallenDrops.Update(Aether, eye - camera.OrthographicSize, _gravity.Y < 0f && _gravity.X == 0f);
    }

    /// <summary>Whether any collider's object has a script that handles collisions (most levels
    /// have none, and a pile of water has thousands of contacts to walk).</summary>
    private bool AnyContactListeners()
    {
        foreach (var c in _colliders) if (c.Handle is { } h && h.HasListeners()) return true;
        return false;
    }

    /// <summary>
    /// Sub-steps for this step, from what is moving: each solid collider on an awake moving body
    /// may travel at most half the sum of its own width and the width of the thinnest solid
    /// collider within reach of its path in one sub-step, so its centre never passes the middle of
    /// anything it could hit. The tunnelling
    /// table behind this (particles 0.16 wide at a 0.05 wall get through 0.12 a sub-step, not 0.10)
    /// gives 0.105 for water against the thinnest wall: a resting or slow pile takes one sub-step,
    /// water falling at 8 m/s two, a stream at 20 m/s the full four. Gravity's gain over the step
    /// counts as speed already had, and angular speed by the collider's reach from the body's centre.
    /// Never fewer than MinSubSteps: with one sub-step a pile of water jitters and never falls
    /// asleep, and an awake pile costs as much as with two (the benchmark's water table). Freely
    /// falling bodies integrate about 2 % further in 0.5 s at two sub-steps than at four.
    /// </summary>
    private int ChooseSubSteps(float dt)
    {
        int max = Math.Max(1, SubSteps);
        int min = Math.Min(MinSubSteps, max);
        if (!Adaptive || min == max) return max;
        // A hinge holds its limits less stiffly with fewer sub-steps (a plank resting on its limit
        // sagged 2 degrees further at two): while a hinged body is awake the step takes them all.
        foreach (var j in _joints)
            if (j is HingeJoint && j.Engine is not null && (j.BoundBody?.Body.Awake == true || j.BoundOther?.Body.Awake == true))
                return max;
        float thinnest = float.MaxValue;
        foreach (var c in _colliders)
            if (c.Handle is { Active: true, IsTrigger: false } && c.Host is { Removed: false }) thinnest = MathF.Min(thinnest, c.Thickness);
        if (thinnest == float.MaxValue) return min;
        float gain = _gravity.Length() * dt;
        int n = min;
        foreach (var c in _colliders)
        {
            if (c.Handle is not { Active: true, IsTrigger: false } || c.Host is not { Removed: false } host) continue;
            var body = host.Body;
            if (host.Type == BodyType.Static || !body.Enabled || !body.Awake) continue;
            var v = body.LinearVelocity;
            float speed = MathF.Sqrt(v.X * v.X + v.Y * v.Y) + MathF.Abs(body.AngularVelocity) * Reach(c, body);
            if (host.Type == BodyType.Dynamic) speed += gain * MathF.Abs(host.GravityScale);
            float travel = speed * dt;
            // First against the thinnest collider anywhere; only a body that would need more than
            // that allows looks at what lies along its path, at the speed relative to each, so one
            // falling out of the level, water falling together, or the pointer in open space ask
            // nothing more.
            if (Need(travel, c.Thickness, thinnest) <= n) continue;
            int need = NeedNear(c, host, travel, dt, gain);
            if (need >= max) return max;
            if (need > n) n = need;
        }
        return n;
    }

    private static int Need(float travel, float own, float other)
    {
        float room = 0.5f * (own + other);
        return room <= 1e-4f ? int.MaxValue : (int)MathF.Ceiling(travel / room);
    }

    private Collider? _nearOf;
    private PhysicsBody? _nearHost;
    private float _nearDt, _nearGain, _nearSpin;
    private int _nearNeed;
    private QueryReportFixtureDelegate? _nearQuery;

    /// <summary>The sub-steps the collider needs against the solid colliders of other bodies
    /// within reach of its path this step (0 when nothing is).</summary>
    private int NeedNear(Collider c, PhysicsBody host, float travel, float dt, float gain)
    {
        var body = host.Body;
        var (lo, hi) = Bounds(c);
        var mid = (lo + hi) * 0.5f;
        var centre = body.GetWorldPoint(new AVector2(mid.X, mid.Y));
        // Twice the travel: what comes the other way moves meanwhile too.
        float r = Vector2.Distance(lo, hi) * 0.5f + 2 * travel;
        var box = new AABB(new AVector2(centre.X - r, centre.Y - r), new AVector2(centre.X + r, centre.Y + r));
        _nearOf = c;
        _nearHost = host;
        _nearDt = dt;
        _nearGain = host.Type == BodyType.Dynamic ? gain * MathF.Abs(host.GravityScale) : 0;
        _nearSpin = MathF.Abs(body.AngularVelocity) * Reach(c, body);
        _nearNeed = 0;
        Aether.QueryAABB(_nearQuery ??= NearFixture, ref box);
        _nearOf = null;
        _nearHost = null;
        return _nearNeed;
    }

    private bool NearFixture(Fixture f)
    {
        var own = _nearHost!.Body;
        if (f.IsSensor || f.Body == own || f.Tag is not ColliderHandle { Active: true, Owner: Collider other } || other == _nearOf) return true;
        var ob = f.Body;
        var dv = own.LinearVelocity - ob.LinearVelocity;
        float speed = MathF.Sqrt(dv.X * dv.X + dv.Y * dv.Y) + _nearSpin;
        if (ob.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) speed += MathF.Abs(ob.AngularVelocity) * Reach(other, ob);
        // Gravity pulls two falling bodies alike; against anything else it adds to the speed.
        if (ob.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic || !ob.Awake) speed += _nearGain;
        _nearNeed = Math.Max(_nearNeed, Need(speed * _nearDt, _nearOf!.Thickness, other.Thickness));
        return true;
    }

    /// <summary>The box around the collider's pieces in its body's frame, measured once per shape.</summary>
    private static (Vector2 min, Vector2 max) Bounds(Collider c)
    {
        if (c.BoundsKnown) return (c.BoundsMin, c.BoundsMax);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var list in c.Channels)
            foreach (var piece in list)
            {
                int count = piece.Kind == PieceKind.Edge ? 2 : piece.Count;
                for (int i = 0; i < count; i++)
                {
                    lo = Vector2.Min(lo, piece.V[i] - new Vector2(piece.Radius));
                    hi = Vector2.Max(hi, piece.V[i] + new Vector2(piece.Radius));
                }
            }
        (c.BoundsMin, c.BoundsMax) = lo.X <= hi.X ? (lo, hi) : (Vector2.Zero, Vector2.Zero);
        c.BoundsKnown = true;
        return (c.BoundsMin, c.BoundsMax);
    }

    /// <summary>How far the collider reaches from its body's centre of mass.</summary>
    private static float Reach(Collider c, Body body)
    {
        if (body.AngularVelocity == 0) return 0;
        var m = body.LocalCenter;
        var (lo, hi) = Bounds(c);
        float dx = MathF.Max(MathF.Abs(lo.X - m.X), MathF.Abs(hi.X - m.X));
        float dy = MathF.Max(MathF.Abs(lo.Y - m.Y), MathF.Abs(hi.Y - m.Y));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    // Gravity scales other than 1 and script forces act through every sub-step of the step.
    private void ApplyForces()
    {
        foreach (var b in _bodies)
        {
            if (b.Type != BodyType.Dynamic || !b.Body.Enabled || b.Removed) continue;
            var f = b.PendingForce;
            if (b.GravityScale != 1f) f += _gravity * (b.Body.Mass * b.GravityScale);
            if (f == Vector2.Zero) continue;
            b.Body.ApplyForce(new AVector2(f.X, f.Y), b.Body.WorldCenter);
        }
    }

    private void CompactBodies()
    {
        if (!_bodiesDirty) return;
        _bodies.RemoveAll(b => b.Removed);
        _bodiesDirty = false;
    }

    private static SceneObject? ObjectOf(PhysicsBody b) => b.Owner switch
    {
        Rigidbody rb when rb.IsAttached => rb.Object,
        Collider c when c.IsAttached => c.Object,
        _ => null,
    };

    internal static (Vector2 position, float radians) WorldPose(Transform t)
    {
        var p = t.Position;
        return (new Vector2(p.X, p.Y), t.EulerAngles.Z * MathF.PI / 180f);
    }

    private static float AngleDelta(float from, float to)
    {
        float d = (to - from) % (2 * MathF.PI);
        if (d > MathF.PI) d -= 2 * MathF.PI;
        if (d < -MathF.PI) d += 2 * MathF.PI;
        return d;
    }

    private void SyncBodyIn(PhysicsBody b, float dt)
    {
        b.PreviousPosition = b.CurrentPosition;
        b.PreviousAngle = b.CurrentAngle;
        if (b.Removed || !b.Body.Enabled || ObjectOf(b) is not { } obj) return;
        var t = obj.Transform;
        switch (b.Type)
        {
            case BodyType.Dynamic:
                if (t.LocalChangeCount != b.SeenChangeCount)
                {
                    var (p, a) = WorldPose(t);
                    var v = b.Body.LinearVelocity;
                    var w = b.Body.AngularVelocity;
                    b.Teleport(p, a);
                    b.Body.LinearVelocity = v;
                    b.Body.AngularVelocity = w;
                    b.Body.Awake = true;
                    b.SeenChangeCount = t.LocalChangeCount;
                }
                break;
            case BodyType.Static:
                {
                    var (p, a) = WorldPose(t);
                    if (Vector2.DistanceSquared(p, b.Position) > 1e-12f || MathF.Abs(AngleDelta(b.Angle, a)) > 1e-6f)
                        b.Teleport(p, a);
                    break;
                }
            case BodyType.Kinematic:
                {
                    var (p, a) = WorldPose(t);
                    var dp = p - b.Position;
                    float da = AngleDelta(b.Angle, a);
                    if (dp.LengthSquared() <= 1e-12f && MathF.Abs(da) <= 1e-6f) break;
                    // A jump no carrier makes in one step is a placement: teleport.
                    if (dp.Length() > 0.25f || MathF.Abs(da) > 0.5f)
                    {
                        b.Teleport(p, a);
                        break;
                    }
                    b.Unpark();
                    b.Body.LinearVelocity = new AVector2(dp.X / dt, dp.Y / dt);
                    b.Body.AngularVelocity = da / dt;
                    b.DrivenThisStep = true;
                    b.DriveTarget = (p, a);
                    break;
                }
        }
    }

    private void SyncBodyOut(PhysicsBody b)
    {
        if (b.Removed || !b.Body.Enabled) return;
        if (b.DrivenThisStep)
        {
            b.DrivenThisStep = false;
            // Land exactly on the object's pose; the transform already holds it.
            var (prevP, prevA) = (b.PreviousPosition, b.PreviousAngle);
            b.Teleport(b.DriveTarget.position, b.DriveTarget.radians);
            (b.PreviousPosition, b.PreviousAngle) = (prevP, prevA);
            b.Body.LinearVelocity = new AVector2(b.UserVelocity.X, b.UserVelocity.Y);
            b.Body.AngularVelocity = b.UserAngularVelocity;
            return;
        }
        var pos = b.Position;
        float ang = b.Angle;
        if (b.Type == BodyType.Static) { b.CurrentPosition = pos; b.CurrentAngle = ang; return; }
        if (b.Type == BodyType.Kinematic && !b.Parked && b.UserVelocity == Vector2.Zero && b.UserAngularVelocity == 0
            && ++b.IdleSteps >= PhysicsBody.StepsBeforeParking)
            b.Park();
        bool moved = pos != b.CurrentPosition || ang != b.CurrentAngle;
        b.CurrentPosition = pos;
        b.CurrentAngle = ang;
        if (!moved || ObjectOf(b) is not { } obj) return;
        float deg = ang * 180f / MathF.PI % 360f;
        if (deg < 0) deg += 360f;
        obj.Transform.SetPoseFromPhysics(pos, deg);
        b.SeenChangeCount = obj.Transform.LocalChangeCount;
    }

    internal void ResyncPose(PhysicsBody b)
    {
        if (ObjectOf(b) is not { } obj) return;
        var (p, a) = WorldPose(obj.Transform);
        b.Teleport(p, a);
        b.SeenChangeCount = obj.Transform.LocalChangeCount;
    }

    // ---- colliders ----------------------------------------------------------------------------

    private static int ChainStamp(SceneObject o)
    {
        int s = 0;
        for (var p = o; p is not null; p = p.Parent) s = s * 31 + p.Transform.LocalChangeCount;
        return s;
    }

    private static Rigidbody? FindRigidbody(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<Rigidbody>() is { Body: { Removed: false } } rb) return rb;
        return null;
    }

    private void ClearFixtures(Collider c)
    {
        var h = c.Handle!;
        var host = c.Host;
        foreach (var part in h.Parts) part.Clear(host?.Body);
        h.Parts.Clear();
        h.Active = false;
        if (host is { Removed: false }) host.ApplyMass();
    }

    internal void SyncCollider(Collider c)
    {
        if (c.Handle is not { Alive: true } h) return;
        if (!c.IsAttached || c.Object.IsDestroyed) return;
        if (!c.IsActiveAndEnabled)
        {
            if (h.Parts.Count > 0 || h.Active) ClearFixtures(c);
            c.ShapeDirty = true;
            return;
        }

        var rb = FindRigidbody(c.Object);
        PhysicsBody host;
        if (rb is not null)
        {
            host = rb.Body!;
            if (c.OwnStatic is { } own) { ClearFixtures(c); c.Host = null; RemoveBody(own); c.OwnStatic = null; }
        }
        else
        {
            if (c.OwnStatic is null)
            {
                c.OwnStatic = new PhysicsBody(this, BodyType.Static, c);
                AddBody(c.OwnStatic, c.Object);
            }
            host = c.OwnStatic;
        }
        if (c.Host != host)
        {
            if (c.Host is not null) ClearFixtures(c);
            c.Host = host;
            c.ShapeDirty = true;
        }

        int stamp = ChainStamp(c.Object);
        if (c.ShapeDirty || stamp != c.ChainStamp || h.Parts.Count == 0)
        {
            var toBody = ToBodyMatrix(c.Object, ObjectOf(host) ?? c.Object);
            if (c.ShapeDirty || h.Parts.Count == 0 || !Collider.Near(toBody, c.ToBody))
            {
                c.ToBody = toBody;
                float scale = MathF.Sqrt(MathF.Abs(toBody.GetDeterminant()));
                var channels = c.Channels;
                Array.Clear(c.ChannelHints!);
                Array.Clear(c.ChannelChanges!);
                c.MayLag = rb is { BodyType: BodyType.Kinematic };
                c.BuildPieces(toBody, scale, channels);
                // Width now (cheap for every kind); the box around the pieces only when a step needs it.
                c.Thickness = c.MeasureThickness(channels);
                c.BoundsKnown = false;
                while (h.Parts.Count < channels.Length) h.Parts.Add(new PieceFixtures());
                var layers = Runtime.Layers;
                for (int i = 0; i < channels.Length; i++)
                    h.Parts[i].Sync(host.Body, channels[i], f => c.ConfigureFixture(f, layers), c.ChannelHints![i], c.PieceTolerance, c.ChannelChanges![i]);
                host.ApplyMass();
            }
            c.ChainStamp = stamp;
            c.ShapeDirty = false;
        }

        var material = c.SharedMaterial;
        int version = material?.Version ?? -1;
        if (c.SurfaceDirty || c.AppliedLayer != c.Object.Layer || material != c.AppliedMaterial || version != c.AppliedMaterialVersion)
        {
            var layers = Runtime.Layers;
            h.ForEachFixture(f => c.ConfigureFixture(f, layers));
            if (h.IsTrigger != c.IsTrigger) host.ApplyMass();
            c.SurfaceDirty = false;
            c.AppliedLayer = c.Object.Layer;
            c.AppliedMaterial = material;
            c.AppliedMaterialVersion = version;
        }

        h.Layer = c.Object.Layer;
        h.Host = host;
        h.Active = true;
        if (h.IsTrigger != c.IsTrigger || !_triggers.Contains(h) && c.IsTrigger)
        {
            h.IsTrigger = c.IsTrigger;
            if (h.IsTrigger) InsertTrigger(h); else _triggers.Remove(h);
        }
    }

    private void InsertTrigger(ColliderHandle h)
    {
        if (_triggers.Contains(h)) return;
        int i = 0;
        while (i < _triggers.Count && _triggers[i].Id < h.Id) i++;
        _triggers.Insert(i, h);
    }

    private static Matrix3x2 World2D(Transform t)
    {
        var m = t.LocalToWorld;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    /// <summary>Maps the collider object's local space to the body frame (position and z angle of the host object).</summary>
    private static Matrix3x2 ToBodyMatrix(SceneObject colliderObject, SceneObject hostObject)
    {
        var world = World2D(colliderObject.Transform);
        var (p, a) = WorldPose(hostObject.Transform);
        var frame = Matrix3x2.CreateRotation(a) * Matrix3x2.CreateTranslation(p);
        Matrix3x2.Invert(frame, out var inv);
        return world * inv;
    }

    // ---- joints -------------------------------------------------------------------------------

    internal void SyncJoint(PhysicsJoint j)
    {
        var own = j.IsAttached ? j.Object.GetComponent<Rigidbody>()?.Body : null;
        var other = j.Connected?.Body;
        bool connectedMissing = j.Connected is not null && (other is null || other.Removed);
        bool want = j.IsAttached && j.IsActiveAndEnabled && own is { Removed: false } && !connectedMissing
            && _joints.Contains(j);
        if (j.Engine is not null && (!want || j.Dirty || j.BoundBody != own || j.BoundOther != other)) DropJoint(j);
        if (want && j.Engine is null)
        {
            j.Engine = j.Create(this, own!, other);
            j.BoundBody = own;
            j.BoundOther = other;
            Aether.Add(j.Engine);
            own!.Body.Awake = true;
            if (other is not null) other.Body.Awake = true;
        }
        else if (want)
        {
            j.Update();
        }
        j.Dirty = false;
        j.NeedsSync = false;
    }

    private void DropJoint(PhysicsJoint j)
    {
        if (j.Engine is { } e && e.World == Aether) Aether.Remove(e);
        j.Engine = null;
        j.BoundBody = j.BoundOther = null;
    }

    // ---- reports ------------------------------------------------------------------------------

    internal void ReportContacts()
    {
        Edits.Lock();
        try
        {
            foreach (var (trigger, other) in _sensors.Entered)
            {
                if (trigger.Owner is not Collider t || other.Owner is not Collider o) continue;
                if (!trigger.Alive || !other.Alive) continue;
                SendTrigger(t, o);
                SendTrigger(o, t);
            }

            var entries = _contacts.Entries;
            // Enters: one report per pair with all its points.
            for (int i = 0; i < entries.Count;)
            {
                int k = i;
                while (k < entries.Count && entries[k].Key == entries[i].Key) k++;
                if (_contacts.IsEnter(entries[i].Key)) ReportPair(entries, i, k, enter: true);
                i = k;
            }
            // Stays: one report per contact point of pairs that touched already.
            for (int i = 0; i < entries.Count;)
            {
                int k = i;
                while (k < entries.Count && entries[k].Key == entries[i].Key) k++;
                if (!_contacts.IsEnter(entries[i].Key))
                    for (int p = i; p < k; p++) ReportPair(entries, p, p + 1, enter: false);
                i = k;
            }
        }
        finally
        {
            Edits.Flush();
        }
    }

    // Report objects reused for every pair (a report is valid during its call only), and the
    // handler calls as cached delegates reading them, so reporting allocates nothing per contact.
    private readonly List<ContactPoint[]> _pointsA = [], _pointsB = [];
    private Collision? _forA, _forB, _current;
    private Collider? _otherTrigger;
    private static readonly ContactPoint[] NoPoints = [];
    private Action<SceneScript>? _enterCall, _stayCall, _triggerCall;

    private static ContactPoint[] Points(List<ContactPoint[]> cache, int n)
    {
        while (cache.Count < n) cache.Add(new ContactPoint[cache.Count + 1]);
        return cache[n - 1];
    }

    private void ReportPair(IReadOnlyList<ContactTracker.Entry> entries, int from, int to, bool enter)
    {
        var e0 = entries[from];
        if (e0.A.Owner is not Collider a || e0.B.Owner is not Collider b || !e0.A.Alive || !e0.B.Alive) return;
        var forA = Points(_pointsA, to - from);
        var forB = Points(_pointsB, to - from);
        for (int i = from; i < to; i++)
        {
            var e = entries[i];
            forA[i - from] = new ContactPoint(e.Point, e.Normal, a, b);
            forB[i - from] = new ContactPoint(e.Point, -e.Normal, b, a);
        }
        var rel = e0.RelativeVelocity;
        var ca = _forA ??= new Collision(b, a, NoPoints, default);
        var cb = _forB ??= new Collision(a, b, NoPoints, default);
        ca.Set(b, a, forA, rel);
        cb.Set(a, b, forB, -rel);
        var call = enter ? _enterCall ??= s => s.OnCollisionEnter(_current!) : _stayCall ??= s => s.OnCollisionStay(_current!);
        _current = ca;
        Send(a, call, contactsOnly: true);
        _current = cb;
        Send(b, call, contactsOnly: true);
        _current = null;
    }

    private void SendTrigger(Collider to, Collider other)
    {
        _otherTrigger = other;
        Send(to, _triggerCall ??= s => s.OnTriggerEnter(_otherTrigger!));
        _otherTrigger = null;
    }

    private void Send(Collider c, Action<SceneScript> call, bool contactsOnly = false)
    {
        if (!c.IsAttached || c.Object.IsDestroyed) return;
        var comps = c.Object.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is SceneScript s && (!contactsOnly || s.HandlesContacts) && s.Created && s.IsActiveAndEnabled) Runtime.Invoke(s, call);
        }
    }

    // ---- queries ------------------------------------------------------------------------------

    /// <summary>The collider containing the world point on one of the masked layers (triggers
    /// included, edges never), or null; among several, the one created first.</summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask)
    {
        Edits.Run(_syncDirty ??= SyncDirtyColliders);
        var p = new AVector2(point.X, point.Y);
        var box = new AABB(new AVector2(point.X - 1e-3f, point.Y - 1e-3f), new AVector2(point.X + 1e-3f, point.Y + 1e-3f));
        ColliderHandle? best = null;
        Aether.QueryAABB(f =>
        {
            if (f.Tag is ColliderHandle h && h.Active && h.Alive && (layerMask & (1 << h.Layer)) != 0
                && (best is null || h.Id < best.Id) && f.TestPoint(ref p))
                best = h;
            return true;
        }, ref box);
        return best?.Owner as Collider;
    }
}
