using System.Numerics;
using Raylib_cs;
using Zentrave.Game;
using static Zentrave.Desktop.LookKit;

namespace Zentrave.Desktop;

/// <summary>Cold surfaces: a pale cold haze off the plate and frost crystals along it that twinkle (along its top, or along both faces of an upright strip).</summary>
public sealed class FrostLook : IWorldOverlay
{
    static readonly Color Haze = Rgba(190, 230, 255, 120), Crystal = Rgba(255, 255, 255, 255);

    readonly PropIndex<SnowScript> plates = new();

    public void Draw(OverlayContext c)
    {
        foreach (var s in plates.In(c.Runtime))
        {
            if (!PropIndex<SnowScript>.Shows(s) || !BeltLook.Box(s.Object, out var lo, out var hi)) continue;
            var m = c.WorldMatrix(s.Object);
            if (hi.X - lo.X >= hi.Y - lo.Y)
            {
                // A plate: the haze rises off its top and the frost sits along it.
                Face(c, m, new(lo.X, hi.Y), new(hi.X, hi.Y), new(0, 1));
            }
            else
            {
                // An upright strip (an icy wall): both faces are cold, so both wear the frost.
                Face(c, m, new(hi.X, lo.Y), new(hi.X, hi.Y), new(1, 0));
                Face(c, m, new(lo.X, hi.Y), new(lo.X, lo.Y), new(-1, 0));
            }
        }
    }

    /// <summary>Haze and twinkling crystals along one face, from <paramref name="a"/> to <paramref name="b"/> in the plate's own space, the haze reaching out along <paramref name="outward"/>.</summary>
    static void Face(OverlayContext c, in Matrix4x4 m, Vector2 a, Vector2 b, Vector2 outward)
    {
        var clear = Haze with { A = 0 };
        var reach = outward * 0.22f;
        c.P.Quad(c.LocalToCanvas(m, a), c.LocalToCanvas(m, b), c.LocalToCanvas(m, b + reach), c.LocalToCanvas(m, a + reach), Haze, Haze, clear, clear);
        int n = Math.Max(2, (int)(Vector2.Distance(a, b) / 0.18f));
        for (int i = 0; i < n; i++)
        {
            var at = Vector2.Lerp(a, b, (i + 0.5f) / n) + outward * 0.01f;
            float tw = 0.5f + 0.5f * MathF.Sin(c.Time * 2.6f + i * 1.9f);
            float r = (0.03f + 0.05f * tw) * c.PixelsPerUnit;
            var centre = c.LocalToCanvas(m, at);
            var col = Crystal with { A = (byte)(70 + 185 * tw) };
            for (int k = 0; k < 3; k++)
            {
                float ang = k * MathF.PI / 3f + 0.3f * tw;
                var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r;
                Segment(c.P, centre - d, centre + d, 2.6f, col);
            }
        }
    }
}
