using System.Numerics;
using Raylib_cs;
using Zentrave.Game;
using static Zentrave.Desktop.LookKit;

namespace Zentrave.Desktop;

/// <summary>
/// Hot plates: a warm glow over the plate that breathes, heat ripples rising from it, and a
/// puff of steam where each drop it destroyed was (rising, swelling and fading over a second).
/// </summary>
public sealed class HotPlateLook : IWorldOverlay
{
    public const float PuffSeconds = 1.0f;
    static readonly Color Glow = Rgba(255, 140, 40, 150), Ripple = Rgba(255, 170, 70, 170), Steam = Rgba(236, 240, 245, 200);

    readonly PropIndex<Hot_Plate_Script> plates = new();
    readonly List<(Vector2 At, float Age)> puffs = [];

    public void Draw(OverlayContext c)
    {
        foreach (var s in plates.In(c.Runtime))
        {
            if (!PropIndex<Hot_Plate_Script>.Shows(s) || !BeltLook.Box(s.Object, out var lo, out var hi)) continue;
            var m = c.WorldMatrix(s.Object);
            float breath = 0.65f + 0.35f * MathF.Sin(c.Time * 3.2f);
            var glow = Glow with { A = (byte)(Glow.A * breath) };
            var clear = glow with { A = 0 };
            Vector2 a = c.LocalToCanvas(m, new(lo.X, hi.Y)), b = c.LocalToCanvas(m, new(hi.X, hi.Y));
            Vector2 a2 = c.LocalToCanvas(m, new(lo.X + 0.05f, hi.Y + 0.32f)), b2 = c.LocalToCanvas(m, new(hi.X - 0.05f, hi.Y + 0.32f));
            c.P.Quad(a, b, b2, a2, glow, glow, clear, clear);
            // Ripples: short wavy strokes that rise and fade, one every 0.22 units of the plate.
            int n = Math.Max(1, (int)((hi.X - lo.X) / 0.22f));
            for (int i = 0; i < n; i++)
            {
                float x = lo.X + (i + 0.5f) * (hi.X - lo.X) / n;
                float k = (c.Time * 0.9f + i * 0.37f) % 1f;
                float y = hi.Y + 0.04f + k * 0.3f, wob = 0.025f * MathF.Sin((c.Time * 6f) + i);
                var col = Ripple with { A = (byte)(Ripple.A * (1f - k)) };
                Segment(c.P, c.LocalToCanvas(m, new(x + wob, y)), c.LocalToCanvas(m, new(x - wob, y + 0.08f)), 3f, col);
            }
        }
        SteamPuffs.Of(c.Runtime).Recent(c.Time, PuffSeconds, puffs);
        foreach (var (at, age) in puffs)
        {
            float k = age / PuffSeconds;
            var col = Steam with { A = (byte)(Steam.A * (1f - k) * (1f - k)) };
            for (int i = 0; i < 3; i++)
            {
                var p = at + new Vector2((i - 1) * 0.07f * (1f + k), 0.05f + k * (0.45f + 0.08f * i));
                c.P.Circle(c.ToCanvas(p), (0.05f + 0.09f * k) * c.PixelsPerUnit, col);
            }
        }
    }
}
