using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// A roof under the tank parts the stream and sends both halves off its eaves, out towards the
/// field's sides; the two glasses stand under the roof, one each side of the wall that holds it
/// up. Each half falls past its glass into the open floor unless a stroke catches it by the side
/// wall and leads it back under the roof, and the wall lets no stroke serve both sides. The
/// second stroke is drawn while the water already flows, so its side loses what fell before it.
/// </summary>
public sealed class RoofTurnback : Family
{
    public override string Name => "roof_turnback";
    public override bool NaiveLoses => true;
    public override string Summary => "two strokes: a roof throws the stream off both eaves; catch each half by the side wall and turn it back to its glass under the roof";
    public override string Idea => "The roof sends the water away from both glasses beneath it: catch each half out by the side wall and bring it back, one stroke a side, since the wall between them cannot be crossed.";

    private const float WallW = 0.14f;

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var m = Start(Name, 0, level, r, difficulty, big: true, ground: false);
        // A two-glass level counts at most 32 into each glass.
        // Nothing reaches either glass without its own stroke, so the target only sets how well
        // each stroke must catch; the late side has lost the first second of its half.
        m.Target = Math.Min(32, 16 + r.Next(4) + (int)MathF.Round(10 * difficulty));
        var size = (W: Lerp(0.95f, 0.8f, difficulty) + r.Range(-0.03f, 0.03f), H: r.Range(1.0f, 1.2f));
        var peakX = r.Range(-0.5f, 0.5f);
        // The glasses stand on pillars beside the wall, each at a height of its own; the floor
        // beyond them is open.
        var glassY = new[] { GroundTop + r.Range(0.1f, 1.3f), GroundTop + r.Range(0.1f, 1.3f) };
        var outer = WallW / 2 + 0.1f + size.W / 2 + 0.01f;
        var glassL = peakX - outer;
        var glassR = peakX + outer;
        // Each side's stroke: from out by the side wall, under the eave, back down over its glass.
        (Vector2 Start, Vector2 End) Ramp(int dir, float glassX, float rimY)
        {
            var end = new Vector2(glassX + dir * (size.W / 2 + r.Range(-0.05f, 0.1f)), rimY + r.Range(0.25f, 0.4f));
            var start = new Vector2(dir * r.Range(2.3f, 2.6f), 0);
            var a = r.Range(15f, 22f) * MathF.PI / 180f;
            start.Y = end.Y + MathF.Abs(start.X - end.X) * MathF.Tan(a);
            return (start, end);
        }
        var left = Ramp(-1, glassL, glassY[0] + size.H);
        var right = Ramp(1, glassR, glassY[1] + size.H);
        // The eaves stand over the strokes' outer halves, high enough for the water to fall clear
        // of them onto the strokes.
        var eaveY = MathF.Max(left.Start.Y, right.Start.Y) + r.Range(0.35f, 0.55f);
        var pitch = r.Range(18f, 26f) * MathF.PI / 180f;
        var half = r.Range(1.25f, 1.55f);
        var peak = new Vector2(peakX, eaveY + half * MathF.Tan(pitch));
        var ey = peak.Y + r.Range(0.6f, 0.9f);
        if (ey > MaxEmitterY) return null;
        m.Emitter = Round(new Vector2(peakX - 0.1f, ey));
        const float roofT = 0.12f;
        var slope = half / MathF.Cos(pitch);
        for (var dir = -1; dir <= 1; dir += 2)
        {
            var mid = new Vector2(peakX + dir * half / 2, (peak.Y + eaveY) / 2) - new Vector2(0, roofT / 2 / MathF.Cos(pitch));
            m.Parts.Add(new Part(dir < 0 ? "Roof" : "Roof 2", PartRole.Ledge, Round(mid), Round(new Vector2(slope + 0.06f, roofT)), Round(-dir * pitch * 180f / MathF.PI)));
        }
        // The wall holds the roof up and reaches the field's bottom, between the glasses.
        const float bottom = GroundTop - 1f;
        var wallTop = peak.Y - 0.1f;
        m.Parts.Add(new Part("Wall", PartRole.Wall, Round(new Vector2(peakX, (wallTop + bottom) / 2)), Round(new Vector2(WallW, wallTop - bottom))));
        // Side walls turn back what the eaves throw too far, down onto the strokes.
        var sideTop = eaveY + r.Range(0.1f, 0.4f);
        var sideBottom = MathF.Min(left.Start.Y, right.Start.Y) - 0.6f;
        foreach (var x in new[] { -2.86f, 2.86f })
            m.Parts.Add(new Part(x < 0 ? "Side" : "Side 2", PartRole.Wall, Round(new Vector2(x, (sideTop + sideBottom) / 2)), Round(new Vector2(0.12f, sideTop - sideBottom))));
        m.Parts.Add(SupportUnder(m, "Peg 1", left.Start, left.End, r.Range(0.15f, 0.3f)));
        m.Parts.Add(SupportUnder(m, "Peg 2", left.Start, left.End, r.Range(0.7f, 0.85f)));
        m.Parts.Add(SupportUnder(m, "Peg 3", right.Start, right.End, r.Range(0.15f, 0.3f)));
        m.Parts.Add(SupportUnder(m, "Peg 4", right.Start, right.End, r.Range(0.7f, 0.85f)));
        m.Hint.AddRange([Round(left.Start), Round(left.End)]);
        m.LaterHints.Add([Round(right.Start), Round(right.End)]);
        foreach (var (name, x, y) in new[] { ("Glass", glassL, glassY[0]), ("G1", glassR, glassY[1]) })
        {
            m.Glasses.Add(NewGlass(name, y, size) with { Position = Round(new Vector2(x, y)) });
            m.Parts.Add(new Part(name == "Glass" ? "Pillar" : "Pillar 2", PartRole.Ledge, Round(new Vector2(x, (y + bottom) / 2)), Round(new Vector2(size.W + 0.3f, y - bottom))));
        }
        // The glasses stand where they are: whether each stroke brings enough is for the plays to say.
        return new Draft(m, MathF.Max(glassY[0], glassY[1]) + size.H, glassL, glassR, (placed, xs) => placed);
    }
}
