using System.Numerics;
using Raylib_cs;
using Zentrave.Game;
using static Zentrave.Desktop.LookKit;

namespace Zentrave.Desktop;

/// <summary>Cold surfaces: a pale cold haze over the plate and frost crystals along its top that twinkle.</summary>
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
            var clear = Haze with { A = 0 };
            c.P.Quad(c.LocalToCanvas(m, new(lo.X, hi.Y)), c.LocalToCanvas(m, new(hi.X, hi.Y)),
                c.LocalToCanvas(m, new(hi.X, hi.Y + 0.22f)), c.LocalToCanvas(m, new(lo.X, hi.Y + 0.22f)), Haze, Haze, clear, clear);
            int n = Math.Max(2, (int)((hi.X - lo.X) / 0.18f));
            for (int i = 0; i < n; i++)
            {
                float x = lo.X + (i + 0.5f) * (hi.X - lo.X) / n;
                float tw = 0.5f + 0.5f * MathF.Sin(c.Time * 2.6f + i * 1.9f);
                float r = (0.03f + 0.05f * tw) * c.PixelsPerUnit;
                var centre = c.LocalToCanvas(m, new(x, hi.Y + 0.01f));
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
}
