using System.Numerics;
using Raylib_cs;
using Zentrave.Game;

namespace Zentrave.Desktop;

/// <summary>
/// Each glass's target and count: a dashed line across the glass at the height the winning
/// amount of water reaches, and the count "22 / 33" in a tag above the rim. Both turn green
/// once the glass holds enough.
/// </summary>
public sealed class GlassGaugeLook : IWorldOverlay
{
    static readonly Color Line = new(38, 64, 104, 220), LineDone = new(30, 150, 90, 235);
    static readonly Color Tag = new(255, 255, 255, 235), TagDone = new(36, 160, 96, 245);
    static readonly Color Ink = new(41, 48, 64, 255), InkDone = new(255, 255, 255, 255);
    const float Dash = 12f, Gap = 8f, Width = 4f, FontSize = 30f;

    readonly GlassGauges reader = new();
    readonly List<GlassGauge> gauges = [];

    public void Draw(OverlayContext c)
    {
        reader.Read(gauges);
        foreach (var g in gauges)
        {
            Vector2 a = c.ToCanvas(g.LineStart), b = c.ToCanvas(g.LineEnd);
            DashedLine(c.P, a, b, g.Reached ? LineDone : Line);
            string text = g.Text;
            float w = c.TextWidth(text, FontSize, true) + 26f, h = 42f;
            Vector2 mid = c.ToCanvas(g.Label) + new Vector2(0, 18f + h / 2f);
            c.Kit.RoundedRect(mid.X - w / 2f, mid.Y - h / 2f, w, h, h / 2f, g.Reached ? TagDone : Tag);
            c.Kit.Text(text, mid, FontSize, g.Reached ? InkDone : Ink, new Vector2(0.5f, 0.5f), bold: true);
        }
    }

    /// <summary>Dashes from a to b with a whole dash at each end, so the line's extent reads.</summary>
    static void DashedLine(Painter p, Vector2 a, Vector2 b, Color color)
    {
        float len = Vector2.Distance(a, b);
        if (len < 1f) return;
        Vector2 dir = (b - a) / len, nrm = new Vector2(-dir.Y, dir.X) * (Width / 2f);
        int count = Math.Max(1, (int)MathF.Round((len + Gap) / (Dash + Gap)));
        float step = count > 1 ? (len - Dash) / (count - 1) : 0f;
        for (int i = 0; i < count; i++)
        {
            Vector2 s = a + dir * (i * step), e = s + dir * MathF.Min(Dash, len);
            p.Quad(s - nrm, e - nrm, e + nrm, s + nrm, color, color, color, color);
        }
    }
}
