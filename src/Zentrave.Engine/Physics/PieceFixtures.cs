using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using NVector2 = System.Numerics.Vector2;

namespace Zentrave.Engine;

/// <summary>
/// Keeps one engine fixture per piece slot on a body. <see cref="Sync"/> compares the wanted pieces
/// slot by slot with those the fixtures were made from and replaces only the slots that differ, so
/// a stroke that grows at its end touches only its end and the contacts elsewhere survive. Unsafe
/// pieces are left out here as a last guard.
/// </summary>
internal sealed class PieceFixtures
{
    /// <summary>Differences below this keep the existing fixture (0.2 mm).</summary>
    public const float Tolerance = 2e-4f;

    private readonly List<(ShapePiece piece, Fixture? fixture)> _slots = new();

    /// <summary>
    /// Brings the fixtures in line with <paramref name="pieces"/>; returns how many fixtures changed.
    /// Slots below <paramref name="unchangedBelow"/> are known to hold the pieces of the last sync.
    /// <paramref name="changedSlots"/>, when given, lists (rising) the only slots whose wanted piece
    /// may differ from the one they were last compared with. Any other slot whose fixture was
    /// made from exactly its wanted piece (or has none to make) would compare equal again under any
    /// tolerance, so it is passed over without comparing; a slot kept within the tolerance is still
    /// compared, since the tolerance may have changed. A long stroke being drawn changes a few slots
    /// anywhere along it at each point, and this spares comparing the thousand others.
    /// </summary>
    public int Sync(Body body, List<ShapePiece> pieces, Action<Fixture> configure, int unchangedBelow = 0,
        float tolerance = Tolerance, List<int>? changedSlots = null)
    {
        int changed = 0;
        for (int i = _slots.Count - 1; i >= pieces.Count; i--)
        {
            if (_slots[i].fixture is { } f) { Detach(body, f); changed++; }
            _slots.RemoveAt(i);
        }
        if (_exact.Count > _slots.Count) _exact.RemoveRange(_slots.Count, _exact.Count - _slots.Count);
        var wanted = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pieces);
        bool skip = changedSlots is not null;
        if (skip)
        {
            if (_mark.Length < wanted.Length) Array.Resize(ref _mark, Math.Max(wanted.Length, 2 * _mark.Length));
            foreach (int i in changedSlots!) if (i >= 0 && i < wanted.Length) _mark[i] = true;
        }
        int known = _slots.Count;
        for (int i = Math.Min(unchangedBelow, known); i < wanted.Length; i++)
        {
            if (skip && i < known && !_mark[i] && _exact[i]) continue;
            changed += SyncSlot(body, i, wanted[i], configure, tolerance);
        }
        if (skip) foreach (int i in changedSlots!) if (i >= 0 && i < _mark.Length) _mark[i] = false;
        return changed;
    }

    /// <summary>Per slot: its fixture was made from exactly the wanted piece it was last compared
    /// with, or it has no fixture to make.</summary>
    private readonly List<bool> _exact = new();
    /// <summary>Scratch marks of the changed slots during a sync.</summary>
    private bool[] _mark = new bool[16];

    private int SyncSlot(Body body, int i, in ShapePiece want, Action<Fixture> configure, float tolerance)
    {
        int changed = 0;
        if (i < _slots.Count)
        {
            var haveFixture = _slots[i].fixture;
            if (haveFixture is null ? want.Kind == PieceKind.None : System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_slots)[i].piece.SameAs(want, tolerance))
            {
                // Equal within no tolerance at all is equal within any.
                _exact[i] = haveFixture is null || System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_slots)[i].piece.SameAs(want, 0f);
                return 0;
            }
            if (haveFixture is not null) { Detach(body, haveFixture); changed++; }
        }
        Fixture? made = null;
        if (want.Kind != PieceKind.None && PieceGeometry.IsSafe(want))
        {
            // On a body that is not dynamic the engine would re-sum the mass of every fixture at
            // each one added (a drawn stroke being held has a thousand, and gets two new ones a
            // point), although it has no use for that mass: the piece goes in at density 0 and
            // takes its own density when the body turns dynamic.
            var host = body.Tag as PhysicsBody;
            bool defer = host is not null && host.Type != BodyType.Dynamic && want.Density > 0;
            made = new Fixture(ToShape(want, defer ? 0f : want.Density));
            if (defer) host!.DeferDensity(made, want.Density);
            body.Add(made);
            configure(made);
            changed++;
        }
        // A new fixture is made from the piece itself; one that could not be made never will be.
        if (i < _slots.Count) { _slots[i] = (want, made); _exact[i] = true; }
        else { _slots.Add((want, made)); _exact.Add(true); }
        return changed;
    }

    public void Clear(Body? body)
    {
        if (body is not null)
        {
            foreach (var s in _slots) if (s.fixture is { } f && f.Body == body) Detach(body, f);
        }
        _slots.Clear();
        _exact.Clear();
    }

    public void ForEach(Action<Fixture> action)
    {
        foreach (var s in _slots) if (s.fixture is { } f) action(f);
    }

    private static Vector2 A(NVector2 v) => new(v.X, v.Y);

    private static void Detach(Body body, Fixture f)
    {
        body.Remove(f);
        (body.Tag as PhysicsBody)?.ForgetDensity(f);
    }

    public static Shape ToShape(in ShapePiece p) => ToShape(p, p.Density);

    public static Shape ToShape(in ShapePiece p, float density)
    {
        switch (p.Kind)
        {
            case PieceKind.Circle:
                return new CircleShape(p.Radius, density) { Position = A(p.V[0]) };
            case PieceKind.Edge:
                var e = new EdgeShape(A(p.V[0]), A(p.V[1]));
                if (p.HasGhost0) { e.HasVertex0 = true; e.Vertex0 = A(p.V[2]); }
                if (p.HasGhost3) { e.HasVertex3 = true; e.Vertex3 = A(p.V[3]); }
                return e;
            case PieceKind.Polygon:
                var verts = new Vertices(p.Count);
                for (int i = 0; i < p.Count; i++) verts.Add(A(p.V[i]));
                return new PolygonShape(verts, density);
            default:
                throw new ArgumentException("empty piece");
        }
    }
}
