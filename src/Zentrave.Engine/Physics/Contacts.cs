using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using NVector2 = System.Numerics.Vector2;

namespace Zentrave.Engine;

/*
 * Contacts: the collision reports scripts get after each step.
 *
 * Must: after each step list the touching pairs of solid colliders with their contact points, and
 * tell which pairs began touching in this step (enter, with all their points) and which touched
 * already in the step before (stay, once per contact point), in a deterministic order.
 *
 * Algorithm: walk the engine's contact list once after the step, keep touching and enabled contacts
 * between two solid colliders of which at least one has a script that handles collisions (water touching
 * water, most of the list, interests nobody; with no such script in the world the walk is skipped), and
 * record one entry per manifold point, keyed by the pair of collider ids (lower id first, normal
 * turned to point from the lower id to the higher). Several
 * engine contacts of one collider pair (a band of many pieces) merge into one pair. Entries are
 * sorted by key and walk order; the distinct keys are compared with the previous step's sorted keys.
 * A type change or a switch off and on makes the engine drop a body's contacts and find them again
 * a step or two later; a pair of such a body that was touching is carried over for those steps
 * (without points, so it reports no stay) and does not enter again when its contact is back.
 *
 * Data: this step's entries, the previous step's sorted distinct keys and their handles.
 */
internal sealed class ContactTracker
{
    internal struct Entry
    {
        public long Key;
        public int Seq;
        public ColliderHandle A, B;
        public NVector2 Point, Normal, RelativeVelocity;
    }

    private readonly List<Entry> _entries = new();
    private List<long> _keys = new();
    private List<long> _previousKeys = new();
    private readonly HashSet<long> _entered = new();
    private Dictionary<long, (ColliderHandle a, ColliderHandle b)> _pairs = new();
    private Dictionary<long, (ColliderHandle a, ColliderHandle b)> _previousPairs = new();
    private const int ResetGraceSteps = 3;

    public IReadOnlyList<Entry> Entries => _entries;

    public bool IsEnter(long key) => _entered.Contains(key);

    /// <param name="anyListeners">False when no collider in the world has a script that handles
    /// collisions: then no contact can make an entry and the contact list is not walked.</param>
    public void Gather(World world, long step, bool anyListeners = true)
    {
        _entries.Clear();
        _pairs.Clear();
        if (anyListeners) Collect(world);
        _entries.Sort(static (x, y) => x.Key != y.Key ? x.Key.CompareTo(y.Key) : x.Seq.CompareTo(y.Seq));

        _keys.Clear();
        foreach (var e in _entries)
        {
            if (_keys.Count > 0 && _keys[^1] == e.Key) continue;
            _keys.Add(e.Key);
            _pairs[e.Key] = (e.A, e.B);
        }
        bool carried = false;
        foreach (var (key, pair) in _previousPairs)
        {
            if (_pairs.ContainsKey(key) || !pair.a.Alive || !pair.b.Alive) continue;
            if (!RecentlyReset(pair.a, step) && !RecentlyReset(pair.b, step)) continue;
            _keys.Add(key);
            _pairs[key] = pair;
            carried = true;
        }
        if (carried) _keys.Sort();
        _entered.Clear();
        foreach (long k in _keys) if (_previousKeys.BinarySearch(k) < 0) _entered.Add(k);
        (_previousKeys, _keys) = (_keys, _previousKeys);
        (_previousPairs, _pairs) = (_pairs, _previousPairs);
    }

    /// <summary>One entry per manifold point of each touching contact a script listens to, in the
    /// engine's contact order.</summary>
    private void Collect(World world)
    {
        int seq = 0;
        foreach (var c in world.ContactList)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa.IsSensor || fb.IsSensor) continue;
            if (fa.Tag is not ColliderHandle ha || fb.Tag is not ColliderHandle hb || ha == hb) continue;
            int n = c.Manifold.PointCount;
            if (n == 0) continue;
            if (!ha.HasListeners() && !hb.HasListeners()) continue;
            c.GetWorldManifold(out Vector2 normal, out FixedArray2<Vector2> points);
            bool flip = ha.Id > hb.Id;
            var lo = flip ? hb : ha;
            var hi = flip ? ha : hb;
            var nrm = new NVector2(normal.X, normal.Y) * (flip ? -1f : 1f);
            var bodyLo = flip ? fb.Body : fa.Body;
            var bodyHi = flip ? fa.Body : fb.Body;
            for (int i = 0; i < n; i++)
            {
                var p = points[i];
                var rel = bodyHi.GetLinearVelocityFromWorldPoint(p) - bodyLo.GetLinearVelocityFromWorldPoint(p);
                _entries.Add(new Entry
                {
                    Key = ((long)lo.Id << 32) | (uint)hi.Id,
                    Seq = seq++,
                    A = lo,
                    B = hi,
                    Point = new NVector2(p.X, p.Y),
                    Normal = nrm,
                    RelativeVelocity = new NVector2(rel.X, rel.Y),
                });
            }
        }
    }

    private static bool RecentlyReset(ColliderHandle h, long step) =>
        h.Host is { } b && step - b.ContactsResetAt <= ResetGraceSteps;

    public void Reset()
    {
        _entries.Clear();
        _keys.Clear();
        _previousKeys.Clear();
        _entered.Clear();
        _pairs.Clear();
        _previousPairs.Clear();
    }
}
