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
    /// </summary>
    public int Sync(Body body, List<ShapePiece> pieces, Action<Fixture> configure, int unchangedBelow = 0, float tolerance = Tolerance)
    {
        int changed = 0;
        for (int i = _slots.Count - 1; i >= pieces.Count; i--)
        {
            if (_slots[i].fixture is { } f) { Detach(body, f); changed++; }
            _slots.RemoveAt(i);
        }
        var wanted = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pieces);
        for (int i = Math.Min(unchangedBelow, _slots.Count); i < wanted.Length; i++)
        {
            ref readonly var want = ref wanted[i];
            if (i < _slots.Count)
            {
                var haveFixture = _slots[i].fixture;
                if (haveFixture is null ? want.Kind == PieceKind.None : System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_slots)[i].piece.SameAs(want, tolerance)) continue;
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
            if (i < _slots.Count) _slots[i] = (want, made); else _slots.Add((want, made));
        }
        return changed;
    }

    public void Clear(Body? body)
    {
        if (body is not null)
        {
            foreach (var s in _slots) if (s.fixture is { } f && f.Body == body) Detach(body, f);
        }
        _slots.Clear();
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
