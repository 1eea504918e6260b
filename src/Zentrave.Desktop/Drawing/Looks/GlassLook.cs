using System.Numerics;
using Raylib_cs;
using static Zentrave.Desktop.LookKit;

namespace Zentrave.Desktop;

/// <summary>A glass that looks like glass: a soft shine down the inside of one wall and a bright rim on both walls' tops.</summary>
public sealed class GlassLook : IWorldOverlay
{
    static readonly Color Shine = Rgba(255, 255, 255, 90), Rim = Rgba(255, 255, 255, 220);

    readonly GlassClip glasses = new();

    public void Draw(OverlayContext c)
    {
        glasses.Update(c.WorldMatrix, c.ToCanvas);
        for (int i = 0; i < glasses.Count; i++)
        {
            var (o, u, v) = glasses[i];
            // The shine: a narrow band near the left wall, fading towards the middle.
            Vector2 a = o + u * 0.08f + v * 0.14f, b = o + u * 0.17f + v * 0.14f, b2 = o + u * 0.17f + v * 0.88f, a2 = o + u * 0.08f + v * 0.88f;
            var clear = Shine with { A = 0 };
            c.P.Quad(a, b, b2, a2, Shine, clear, clear, Shine);
            // The rim: a short bright bar over each wall's top.
            Vector2 across = u.LengthSquared() > 0 ? Vector2.Normalize(u) : Vector2.UnitX;
            float wall = 0.1f * c.PixelsPerUnit;
            Vector2 top = o + v, topR = o + u + v;
            Segment(c.P, top - across * wall, top, 3.5f, Rim);
            Segment(c.P, topR, topR + across * wall, 3.5f, Rim);
        }
    }
}
