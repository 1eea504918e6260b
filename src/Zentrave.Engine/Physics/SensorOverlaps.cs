using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Zentrave.Engine;

/*
 * Sensor overlaps: the trigger entries that scripts count (water entering a glass).
 *
 * Must: report an entry exactly once per new overlap of a trigger collider with a solid collider,
 * in a deterministic order, and never again while the overlap lasts, whatever happens to the bodies
 * meanwhile: a body type change, an object switched off and on, a body put to sleep and woken. A
 * collider that leaves and comes back enters again.
 *
 * Assumes: called once after each full physics step, outside the engine's step; handles carry
 * creation-ordered ids; the layer matrix is given as a predicate.
 *
 * Algorithm: the engine's own sensor contacts are not used, because a type change or a re-enable
 * destroys them and they begin again (measured: 40 resting particles gave 80 entries). Instead every
 * active trigger queries the broad phase with each of its fixtures' boxes and tests the shapes for
 * overlap itself. The pairs (trigger id, other id) found form this step's list; pairs whose trigger
 * or other collider is switched off but not destroyed are carried over from the last list unchanged
 * (their state is frozen until they are back). The list is sorted and compared with the previous
 * one in a single merge walk: a pair in the new list and not in the old is an entry. The two lists
 * are then swapped. Triggers do not detect other triggers; colliders on the same body do not pair.
 *
 * Data: two sorted lists of 64-bit pair keys (trigger id high, other id low) and a map id -> handle.
 */
internal sealed class SensorOverlaps
{
    private List<long> _previous = new();
    private List<long> _current = new();
    private readonly Dictionary<int, ColliderHandle> _known = new();
    private readonly List<(ColliderHandle trigger, ColliderHandle other)> _entered = new();

    private ColliderHandle? _querying;
    private Fixture? _queryFixture;
    private Func<int, int, bool> _ignore = static (_, _) => false;
    private readonly QueryReportFixtureDelegate _onCandidate;

    public SensorOverlaps() => _onCandidate = OnCandidate;

    /// <summary>Entries found by the last <see cref="Update"/>, sorted by trigger id, then other id.</summary>
    public IReadOnlyList<(ColliderHandle trigger, ColliderHandle other)> Entered => _entered;

    public void Update(World world, IReadOnlyList<ColliderHandle> triggers, Func<int, int, bool> ignoreLayers)
    {
        _ignore = ignoreLayers;
        _current.Clear();
        _entered.Clear();

        foreach (var trigger in triggers)
        {
            if (!trigger.Alive || !trigger.Active || !trigger.IsTrigger) continue;
            _known[trigger.Id] = trigger;
            _querying = trigger;
            trigger.ForEachFixture(f =>
            {
                if (f.Body is null || f.ProxyCount == 0) return;
                // The box comes from the body's pose now, not from the broad-phase proxy, which
                // lags behind a static body that follows a moving parent.
                f.Body.GetTransform(out AetherTransform xf);
                f.Shape.ComputeAABB(out AABB box, ref xf, 0);
                _queryFixture = f;
                world.QueryAABB(_onCandidate, ref box);
            });
        }
        _querying = null;
        _queryFixture = null;

        // Frozen pairs: one side is switched off but still exists.
        foreach (long key in _previous)
        {
            var t = _known.GetValueOrDefault((int)(key >> 32));
            var o = _known.GetValueOrDefault((int)(key & 0xffffffff));
            if (t is null || o is null || !t.Alive || !o.Alive) continue;
            if (!t.Active || !o.Active || !t.IsTrigger) _current.Add(key);
        }

        _current.Sort();
        Dedupe(_current);

        int i = 0, j = 0;
        while (j < _current.Count)
        {
            long key = _current[j];
            while (i < _previous.Count && _previous[i] < key) i++;
            if (i >= _previous.Count || _previous[i] != key)
            {
                var t = _known[(int)(key >> 32)];
                var o = _known[(int)(key & 0xffffffff)];
                if (t.Active && o.Active) _entered.Add((t, o));
            }
            j++;
        }

        (_previous, _current) = (_current, _previous);
        Forget();
    }

    private bool OnCandidate(Fixture candidate)
    {
        var trigger = _querying!;
        var mine = _queryFixture!;
        if (candidate.Tag is not ColliderHandle other) return true;
        if (other == trigger || other.IsTrigger || !other.Active || !other.Alive) return true;
        if (candidate.Body == mine.Body) return true;
        if (_ignore(trigger.Layer, other.Layer)) return true;
        mine.Body.GetTransform(out AetherTransform xa);
        candidate.Body.GetTransform(out AetherTransform xb);
        if (!AetherCollision.TestOverlap(mine.Shape, 0, candidate.Shape, 0, ref xa, ref xb)) return true;
        _known[other.Id] = other;
        _current.Add(((long)trigger.Id << 32) | (uint)other.Id);
        return true;
    }

    private static void Dedupe(List<long> sorted)
    {
        int w = 0;
        for (int r = 0; r < sorted.Count; r++)
        {
            if (w > 0 && sorted[w - 1] == sorted[r]) continue;
            sorted[w++] = sorted[r];
        }
        sorted.RemoveRange(w, sorted.Count - w);
    }

    // Drop handles no pair refers to any more, so destroyed colliders do not pile up.
    private void Forget()
    {
        if (_known.Count < 4 * (_previous.Count + 16)) return;
        var keep = new HashSet<int>();
        foreach (long key in _previous) { keep.Add((int)(key >> 32)); keep.Add((int)(key & 0xffffffff)); }
        foreach (var id in _known.Keys.ToList()) if (!keep.Contains(id)) _known.Remove(id);
    }
}
