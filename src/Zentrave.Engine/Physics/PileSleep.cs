/*
 * PileSleep: lets a pile of water at rest fall asleep where the physics engine's own test never
 * lets it.
 * Needs: the engine's world after a step: its bodies, their contact and joint lists, and each
 * body's sleep timer, which the engine keeps for every body it solves.
 * Why: the engine puts an island to sleep when every body in it has been under the sleep
 * tolerances (1 cm/s, 2 degrees/s) for the sleep time (0.5 s) and the step's position iterations
 * brought every contact within the solver's slop. The weight of a deep pile presses its lower
 * drops together by more than the three iterations remove, so the position test fails on every
 * step; what the iterations leave is pushed out a little at a time, and the drops jitter about
 * their places, over the speed tolerance now and then, a few spinning against a wall. The pile
 * never sleeps (the stress play's 640 drops: about 2 ms a step, for good), though none of its
 * drops goes anywhere.
 * Algorithm: each awake body keeps where it has been since its rest time began; the time runs on
 * while the body stays within 1 cm of that place (what 1 cm/s covers in the second it is held
 * for) and, unless it is a single circle (whose spin moves nothing), within 2 degrees of its
 * angle; leaving it starts the time again from the new place. Every eighth step the islands the
 * engine builds (bodies joined by touching, enabled, solid contacts and by joints, never through
 * a static body) are walked from each awake body that is at rest by either test; an island every
 * body of which is at rest (under the engine's tolerances for its sleep time, or held in place
 * for twice it) is put to sleep, as the engine does with its own, when it holds at least 200
 * bodies. A moving kinematic body, a drop still falling onto the pile or a stroke sliding off it
 * keeps its island awake. The size: the piles that never sleep are deep ones, and the campaign's
 * pours (at most 160 drops) stay below it, so every play proven on them stays exactly as proven
 * (put to sleep too, smaller still islands changed the win time of 18 of 400 levels by up to
 * 0.05 s and a criterion's verdict on two).
 * Assumes: called on the physics thread after the engine's sub-steps of a step.
 */
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Zentrave.Engine;

internal sealed class PileSleep
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepTime")]
    private static extern ref float EngineSleepTime(Body body);

    private readonly Stack<Body> _stack = new();
    private readonly List<Body> _island = [];
    private readonly HashSet<Body> _seen = new(ReferenceEqualityComparer.Instance);
    private int _steps;

    /// <summary>Islands are walked every this many steps (the timers run every step): a pile being
    /// poured into is walked whole and found moving, some 0.1 ms for 600 drops, and a still
    /// island falls asleep at most 0.14 s later for it.</summary>
    private const int WalkEvery = 8;

    /// <summary>The fewest bodies of an island this pass puts to sleep.</summary>
    public const int MinPile = 200;

    /// <summary>Islands put to sleep by this pass so far (the engine's own are not counted).</summary>
    public int IslandsSlept { get; private set; }

    public void Update(World world, float dt)
    {
        if (!nkast.Aether.Physics2D.Settings.AllowSleep) return;
        float due = nkast.Aether.Physics2D.Settings.TimeToSleep;
        float reach = nkast.Aether.Physics2D.Settings.LinearSleepTolerance * 2 * due;
        float turn = nkast.Aether.Physics2D.Settings.AngularSleepTolerance * 2 * due;
        bool any = false;
        foreach (var b in world.BodyList)
        {
            if (b.Tag is not PhysicsBody pb) continue;
            if (!b.Awake || b.BodyType != AetherBodyType.Dynamic)
            {
                pb.RestTime = 0;
                continue;
            }
            var p = b.Position;
            bool turned = MathF.Abs(b.Rotation - pb.RestAngle) > turn && !SingleCircle(b);
            float dx = p.X - pb.RestAnchor.X, dy = p.Y - pb.RestAnchor.Y;
            if (pb.RestTime == 0 || dx * dx + dy * dy > reach * reach || turned)
            {
                pb.RestAnchor = p;
                pb.RestAngle = b.Rotation;
                pb.RestTime = dt;
            }
            else pb.RestTime += dt;
            any |= AtRest(b, due);
        }
        if (!any || ++_steps % WalkEvery != 0) return;
        _seen.Clear();
        foreach (var seed in world.BodyList)
        {
            if (!seed.Awake || !seed.Enabled || seed.BodyType == AetherBodyType.Static || !AtRest(seed, due) || !_seen.Add(seed)) continue;
            if (IslandAtRest(seed, due))
            {
                foreach (var b in _island) b.Awake = false;
                IslandsSlept++;
            }
        }
        _island.Clear();
    }

    /// <summary>Under the engine's tolerances for its sleep time, or (a dynamic body) held in place for twice it.</summary>
    private static bool AtRest(Body b, float due) =>
        b.SleepingAllowed && (EngineSleepTime(b) >= due || b.BodyType == AetherBodyType.Dynamic && b.Tag is PhysicsBody { RestTime: var t } && t >= 2 * due);

    private static bool SingleCircle(Body b) => b.FixtureList.Count == 1 && b.FixtureList[0].Shape is CircleShape;

    /// <summary>Walks the seed's island into <see cref="_island"/>; true when every body in it is at rest.</summary>
    private bool IslandAtRest(Body seed, float due)
    {
        _island.Clear();
        _stack.Clear();
        _stack.Push(seed);
        bool rest = true;
        while (_stack.Count > 0)
        {
            var b = _stack.Pop();
            _island.Add(b);
            // A body asleep in touch with an awake island is woken into it by the engine's next step.
            if (b.Awake && !AtRest(b, due)) rest = false;
            for (var ce = b.ContactList; ce is not null; ce = ce.Next)
            {
                var c = ce.Contact;
                if (!c.Enabled || !c.IsTouching || c.FixtureA.IsSensor || c.FixtureB.IsSensor) continue;
                Visit(ce.Other);
            }
            for (var je = b.JointList; je is not null; je = je.Next)
                if (je.Other is { Enabled: true } other) Visit(other);
        }
        return rest && _island.Count >= MinPile;
    }

    private void Visit(Body other)
    {
        // Static bodies join no islands together.
        if (other.BodyType == AetherBodyType.Static || !_seen.Add(other)) return;
        _stack.Push(other);
    }
}
