using System.Numerics;
using Raylib_cs;
using Zentrave.Engine;
using Zentrave.Game;
using static Zentrave.Desktop.LookKit;
using Color = Raylib_cs.Color;

namespace Zentrave.Desktop;

/// <summary>
/// What holds a part until the drawing is done: a part that will drop is pinned near both
/// ends (pins with a pulsing ring, gone once it falls); a lid that will vanish is outlined in
/// dashes that run round it. Each says "this will not stay" before the release does it.
/// </summary>
public sealed class HeldLook : IWorldOverlay
{
    static readonly Color Pin = Rgba(46, 57, 70, 255), Shine = Rgba(255, 255, 255, 230), Pulse = Rgba(255, 255, 255, 160);
    static readonly Color Ants = Rgba(46, 57, 70, 220), AntsLight = Rgba(255, 255, 255, 200);

    readonly PropIndex<Down_Object> held = new();
    readonly PropIndex<Boundry1> lids = new();
    readonly List<Vector2> outline = [];

    public void Draw(OverlayContext c)
    {
        foreach (var d in held.In(c.Runtime))
        {
            // Held until the release: the script switches itself off when it lets go.
            if (!PropIndex<Down_Object>.Shows(d) || !d.Enabled || !BeltLook.Box(d.Object, out var lo, out var hi)) continue;
            // A part on a hinge turns about its pivot once let go: its pin is the hinge's own.
            if (d.GetComponent<Joint_USe_Object>() is not null) continue;
            var m = c.WorldMatrix(d.Object);
            float inset = MathF.Min(0.18f, (hi.X - lo.X) * 0.15f), y = (lo.Y + hi.Y) / 2f;
            float pulse = (c.Time * 1.2f) % 1f;
            foreach (var x in new[] { lo.X + inset, hi.X - inset })
            {
                var at = c.LocalToCanvas(m, new(x, y));
                c.P.Circle(at, 6f + 8f * pulse, Pulse with { A = (byte)(Pulse.A * (1f - pulse)) });
                c.P.Circle(at, 6.5f, Pin);
                c.P.Circle(at - new Vector2(1.8f, -1.8f), 2f, Shine);
            }
        }
        foreach (var l in lids.In(c.Runtime))
        {
            if (!PropIndex<Boundry1>.Shows(l) || !BeltLook.Box(l.Object, out var lo, out var hi)) continue;
            var m = c.WorldMatrix(l.Object);
            const float grow = 0.04f;
            outline.Clear();
            foreach (var p in (ReadOnlySpan<Vector2>)[new(lo.X - grow, lo.Y - grow), new(hi.X + grow, lo.Y - grow), new(hi.X + grow, hi.Y + grow), new(lo.X - grow, hi.Y + grow)])
                outline.Add(c.LocalToCanvas(m, p));
            float phase = c.Time * 24f;
            DashedOutline(c.P, outline, 9f, 7f, 4.5f, phase, AntsLight);
            DashedOutline(c.P, outline, 9f, 7f, 2.5f, phase, Ants);
        }
    }
}
