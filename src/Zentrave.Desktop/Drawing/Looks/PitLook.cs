/*
 * Marks the Boundry boxes that show in the current level. Draw works out the stripes and rim in
 * each box's own space, so they follow its pose, and converts only the finished points to canvas
 * pixels.
 */
using System.Numerics;
using Raylib_cs;
using Zentrave.Game;
using static Zentrave.Desktop.LookKit;

namespace Zentrave.Desktop;

/// <summary>Regions that restart the level when the glass falls in: warning stripes that creep across them and a red rim.</summary>
public sealed class PitLook : IWorldOverlay
{
    static readonly Color Stripe = Rgba(245, 196, 66, 170), Rim = Rgba(232, 80, 91, 230);

    readonly PropIndex<Boundry> pits = new();
    readonly List<Vector2> rim = [];

    public void Draw(OverlayContext c)
    {
        foreach (var b in pits.In(c.Runtime))
        {
            if (!PropIndex<Boundry>.Shows(b) || !BeltLook.Box(b.Object, out var lo, out var hi)) continue;
            var m = c.WorldMatrix(b.Object);
            // Wrapping at one gap, where the pattern matches itself, keeps the creep from jumping.
            float h = hi.Y - lo.Y, gap = 0.22f, shift = (c.Time * 0.12f) % gap;
            // Stripes x - y = u, each clipped to the box.
            for (float u = lo.X - h - gap + shift; u < hi.X; u += gap)
            {
                float y0 = lo.Y, y1 = hi.Y, x0 = u + (y0 - lo.Y), x1 = u + (y1 - lo.Y);
                // Stripes run at 45 degrees, so an overshoot in x comes off y equally: in a box
                // from (0, 0) to (2, 1), u = -0.5 starts at (0, 0.5).
                if (x0 < lo.X) { y0 += lo.X - x0; x0 = lo.X; }
                if (x1 > hi.X) { y1 -= x1 - hi.X; x1 = hi.X; }
                if (y1 <= y0) continue;
                Segment(c.P, c.LocalToCanvas(m, new(x0, y0)), c.LocalToCanvas(m, new(x1, y1)), MathF.Max(3f, 0.06f * c.PixelsPerUnit), Stripe);
            }
            rim.Clear();
            foreach (var p in (ReadOnlySpan<Vector2>)[lo, new(hi.X, lo.Y), hi, new(lo.X, hi.Y)]) rim.Add(c.LocalToCanvas(m, p));
            for (int i = 0; i < 4; i++) Segment(c.P, rim[i], rim[(i + 1) % 4], 3f, Rim);
        }
    }
}
