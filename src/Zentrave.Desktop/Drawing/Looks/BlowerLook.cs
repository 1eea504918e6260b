using System.Numerics;
using Raylib_cs;
using Zentrave.Game;
using static Zentrave.Desktop.LookKit;

namespace Zentrave.Desktop;

/// <summary>
/// Fans: a turning rotor on the housing's face and streaks of air running through the wind, thinning
/// out towards the end of its reach, so a player sees which way it blows, how far and how wide.
/// </summary>
public sealed class BlowerLook : IWorldOverlay
{
    static readonly Color Rotor = Rgba(214, 224, 234, 230), Hub = Rgba(46, 57, 70, 255), Air = Rgba(90, 120, 150, 150);

    readonly PropIndex<Blower> fans = new();

    public void Draw(OverlayContext c)
    {
        foreach (var fan in fans.In(c.Runtime))
        {
            if (!PropIndex<Blower>.Shows(fan) || !BeltLook.Box(fan.Object, out var lo, out var hi)) continue;
            var m = c.WorldMatrix(fan.Object);
            // The rotor: two blades seen edge-on, their length pulsing as they turn.
            float face = hi.X - 0.02f, half = (hi.Y - lo.Y) / 2f * 0.85f, mid = (hi.Y + lo.Y) / 2f;
            float turn = MathF.Abs(MathF.Cos(c.Time * 18f));
            Segment(c.P, c.LocalToCanvas(m, new(face, mid - half * turn)), c.LocalToCanvas(m, new(face, mid + half * turn)), 0.07f * c.PixelsPerUnit, Rotor);
            Segment(c.P, c.LocalToCanvas(m, new(face, mid - half * (1 - turn))), c.LocalToCanvas(m, new(face, mid + half * (1 - turn))), 0.05f * c.PixelsPerUnit, Rotor);
            c.P.Circle(c.LocalToCanvas(m, new(face, mid)), 0.045f * c.PixelsPerUnit, Hub);
            // Streaks: five lanes across the wind, each with a dash that runs out along the reach.
            const int lanes = 5;
            for (int i = 0; i < lanes; i++)
            {
                float y = -fan.width / 2f + (i + 0.5f) * fan.width / lanes;
                for (int k = 0; k < 3; k++)
                {
                    float t = (c.Time * 1.3f + i * 0.29f + k / 3f) % 1f;
                    float x0 = t * fan.reach, x1 = MathF.Min(fan.reach, x0 + 0.28f);
                    var col = Air with { A = (byte)(Air.A * (1f - t) * MathF.Min(1f, t * 6f)) };
                    Segment(c.P, c.LocalToCanvas(m, new(x0, y)), c.LocalToCanvas(m, new(x1, y)), 2.5f, col);
                }
            }
        }
    }
}
