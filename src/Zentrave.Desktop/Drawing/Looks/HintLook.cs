using System.Numerics;
using Raylib_cs;
using Zentrave.Game;

namespace Zentrave.Desktop;

/// <summary>
/// The hint path as one line to follow: evenly spaced dots from the first anchor to the last,
/// spaced per segment so that a dot falls on each end and on every bend, a ringed dot where the
/// stroke starts, an arrowhead at its end pointing the way it goes, and, where a level wants
/// several strokes, the number of each beside its start.
/// </summary>
public sealed class HintLook : IWorldOverlay
{
    const float Spacing = 20f, Dot = 4.5f, Bend = 6f, StartDot = 11f, Arrow = 20f;
    static readonly Color Ring = new(255, 255, 255, 235), Badge = new(41, 48, 64, 240), BadgeInk = new(255, 255, 255, 255);

    readonly HintPaths paths = new();
    readonly List<Vector2> pts = [];

    public void Draw(OverlayContext c)
    {
        paths.Read();
        foreach (var g in paths.Shown)
        {
            pts.Clear();
            foreach (var p in g.Points)
            {
                var q = c.ToCanvas(p);
                if (pts.Count == 0 || Vector2.DistanceSquared(q, pts[^1]) > 1f) pts.Add(q);
            }
            if (pts.Count < 2) continue;
            var color = SceneRenderer.ToRl(g.Color) with { A = 255 };
            Path(c.P, color);
            Ends(c, color, g.Number, paths.Numbered);
        }
    }

    void Path(Painter p, Color color)
    {
        // The last stretch is left to the arrowhead, whose tip is the path's true end.
        for (int s = 0; s + 1 < pts.Count; s++)
        {
            Vector2 a = pts[s], b = pts[s + 1];
            float len = Vector2.Distance(a, b);
            bool last = s + 2 == pts.Count;
            int n = Math.Max(1, (int)MathF.Round(len / Spacing));
            for (int i = 0; i < n; i++)
            {
                var at = Vector2.Lerp(a, b, i / (float)n);
                if (last && Vector2.Distance(at, b) < Arrow * 0.9f) break;
                p.Circle(at, i == 0 && s > 0 ? Bend : Dot, color);
            }
        }
    }

    void Ends(OverlayContext c, Color color, int number, bool numbered)
    {
        var p = c.P;
        Vector2 start = pts[0], end = pts[^1];
        p.Circle(start, StartDot + 2.5f, Ring);
        p.Circle(start, StartDot, color);
        // The arrowhead: tip on the last anchor, along the last segment's direction.
        Vector2 dir = Vector2.Normalize(end - pts[^2]), side = new(-dir.Y, dir.X);
        Vector2 back = end - dir * Arrow;
        p.Tri(end, back + side * (Arrow * 0.55f), back - side * (Arrow * 0.55f), color);
        p.Tri(end, back - side * (Arrow * 0.55f), back + side * (Arrow * 0.55f), color);
        if (!numbered) return;
        // The number sits off the start, on the side away from where the path heads.
        Vector2 first = Vector2.Normalize(pts[1] - start);
        Vector2 at = start - first * 30f + new Vector2(0, 4f);
        p.Circle(at, 17f, Ring);
        p.Circle(at, 15f, Badge);
        c.Kit.Text(number.ToString(System.Globalization.CultureInfo.InvariantCulture), at, 22f, BadgeInk, new Vector2(0.5f, 0.5f), bold: true);
    }
}
