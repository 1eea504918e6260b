using System.Numerics;
using Raylib_cs;
using Zentrave.Game;
using static Zentrave.Desktop.LookKit;

namespace Zentrave.Desktop;

/// <summary>
/// A moving glass's carrier: the track it runs along (between its two turning points, with
/// stops at the ends and chevrons showing which way it is going), and, until the first press
/// stops it, a "Press to stop" cue above the glass that breathes. Once stopped, the track
/// fades and the cue is gone for the attempt.
/// </summary>
public sealed class CarrierLook : IWorldOverlay
{
    public const string Cue = "Press to stop";
    static readonly Color Rail = Rgba(46, 57, 70, 200), RailStopped = Rgba(46, 57, 70, 80), Chevron = Rgba(46, 57, 70, 230);
    static readonly Color CueBack = Rgba(41, 48, 64, 235), CueInk = Rgba(255, 255, 255);

    readonly PropIndex<FixedMoveObject> carriers = new();
    readonly GlassGauges gauges = new();
    readonly List<GlassGauge> read = [];

    public void Draw(OverlayContext c)
    {
        foreach (var f in carriers.In(c.Runtime))
        {
            if (!PropIndex<FixedMoveObject>.Shows(f)) continue;
            bool moving = f.AllowMoveObj;
            var pos = f.Transform.Position;
            BeltLook.Box(f.Object, out var lo, out var hi);
            float half = MathF.Max(0.1f, (hi.X - lo.X) / 2f);
            float end = (f.reverse ? -1 : 1) * f.length;
            Vector2 a, b;
            if (f.vertical)
            {
                a = c.ToCanvas(new Vector2(pos.X, MathF.Min(0, end) - half));
                b = c.ToCanvas(new Vector2(pos.X, MathF.Max(0, end) + half));
            }
            else
            {
                float y = pos.Y + lo.Y - 0.06f;
                a = c.ToCanvas(new Vector2(MathF.Min(0, end) - half, y));
                b = c.ToCanvas(new Vector2(MathF.Max(0, end) + half, y));
            }
            var rail = moving ? Rail : RailStopped;
            Segment(c.P, a, b, 4f, rail);
            var dir = Vector2.Normalize(b - a);
            var side = new Vector2(-dir.Y, dir.X);
            Segment(c.P, a - side * 9f, a + side * 9f, 4f, rail);
            Segment(c.P, b - side * 9f, b + side * 9f, 4f, rail);
            if (!moving) continue;
            // Which way it runs now: the pingpong rises for the first half of each period.
            float period = 2f * f.length / MathF.Max(1e-3f, f.speed);
            float k = period > 0 ? (c.Time % period) / period : 0f;
            float sign = (k < 0.5f ? 1f : -1f) * (f.reverse ? -1f : 1f);
            var at = c.ToCanvas(pos) + (f.vertical ? Vector2.Zero : side * -12f);
            var go = dir * sign;
            for (int i = 1; i <= 3; i++)
            {
                var tip = at + go * (half * c.PixelsPerUnit + 10f + 14f * i);
                Segment(c.P, tip - go * 8f + side * 7f, tip, 3.5f, Chevron);
                Segment(c.P, tip - go * 8f - side * 7f, tip, 3.5f, Chevron);
            }
            CueAbove(c, f);
        }
    }

    void CueAbove(OverlayContext c, FixedMoveObject f)
    {
        gauges.Read(read);
        Vector2? top = null;
        foreach (var g in read)
            for (var o = g.Glass; o is not null; o = o.Parent)
                if (o == f.Object) { top = c.ToCanvas(g.Label); break; }
        var at = (top ?? c.ToCanvas(f.Transform.Position) + new Vector2(0, 160f)) + new Vector2(0, 92f);
        float breath = 0.7f + 0.3f * MathF.Sin(c.Time * 4f);
        float w = c.TextWidth(Cue, 28f, true) + 30f, h = 44f;
        c.Kit.RoundedRect(at.X - w / 2f, at.Y - h / 2f, w, h, h / 2f, CueBack with { A = (byte)(235 * breath) });
        c.Kit.Text(Cue, at, 28f, CueInk with { A = (byte)(255 * breath) }, new Vector2(0.5f, 0.5f), bold: true);
    }
}
