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
        Vector2 at = BadgeAt(start, pts[1], new Vector2(Zentrave.Engine.Camera.ScreenWidth, Zentrave.Engine.Camera.ScreenHeight));
        p.Circle(at, BadgeRadius, Ring);
        p.Circle(at, 15f, Badge);
        c.Kit.Text(number.ToString(System.Globalization.CultureInfo.InvariantCulture), at, 22f, BadgeInk, new Vector2(0.5f, 0.5f), bold: true);
    }

    const float BadgeOffset = 30f, BadgeRadius = 17f;

    /// <summary>
    /// Where a stroke's number goes: off its start, on the side away from where the path heads, so
    /// it never covers the way on. A stroke that starts at the field's edge would have its number cut
    /// by the edge there: the number then takes the first place, turning from behind towards the path,
    /// that keeps it whole on the canvas, or as far in as the canvas lets it.
    /// </summary>
    public static Vector2 BadgeAt(Vector2 start, Vector2 next, Vector2 canvas)
    {
        Vector2 heading = next - start;
        heading = heading.LengthSquared() > 1e-6f ? Vector2.Normalize(heading) : new Vector2(1, 0);
        Vector2 side = new(-heading.Y, heading.X), lift = new(0, 4f);
        float m = BadgeRadius + 1f;
        bool Inside(Vector2 q) => q.X >= m && q.Y >= m && q.X <= canvas.X - m && q.Y <= canvas.Y - m;
        foreach (var d in (ReadOnlySpan<Vector2>)[-heading, Vector2.Normalize(side - heading), Vector2.Normalize(-side - heading), side, -side, Vector2.Normalize(side + heading), Vector2.Normalize(heading - side)])
        {
            var q = start + d * BadgeOffset + lift;
            if (Inside(q)) return q;
        }
        var back = start - heading * BadgeOffset + lift;
        return new Vector2(Math.Clamp(back.X, m, Math.Max(m, canvas.X - m)), Math.Clamp(back.Y, m, Math.Max(m, canvas.Y - m)));
    }
}
