using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>A ramp over a gap: the tank pours over the gap between two ledges; the stroke rests on
/// the near ledge's corner and a peg, and the glass stands on the lower far ledge.</summary>
public sealed class RampGap : Family
{
    public override string Name => "ramp_gap";
    public override string Summary => "ramp from a ledge corner over a gap to a peg, glass on the lower far ledge";

    public override Draft? Make(Random r, int level, float difficulty) => Build(Name, r, level, difficulty, pit: false);

    internal static Draft? Build(string name, Random r, int level, float difficulty, bool pit)
    {
        var big = r.Next(4) == 0;
        var m = Start(name, 0, level, r, difficulty, big, ground: !pit);
        var a = r.Range(15f, 22f);
        var leftCorner = new Vector2(r.Range(-2.0f, -1.4f), r.Range(-0.2f, 1.6f));
        var p0 = new Vector2(leftCorner.X - r.Range(0.2f, 0.35f), 0);
        // The line passes HintLift above the left ledge's corner and ends on a peg over the gap;
        // the far ledge is low enough for the water to arc over the glass's rim.
        var tan = MathF.Tan(a * MathF.PI / 180f);
        p0.Y = leftCorner.Y + HintLift + (leftCorner.X - p0.X) * tan;
        var p1 = Along(p0, a, r.Range(1.4f, 2.0f));
        m.Hint.Add(Round(p0));
        m.Hint.Add(Round(p1));
        m.Parts.Add(SupportUnder(m, "Peg", p0, p1, r.Range(0.75f, 0.88f)));
        var size = GlassSize(r, difficulty, big);
        var rightX = p1.X + r.Range(0.0f, 0.3f);
        var rightTop = p1.Y - size.H - r.Range(0.5f, 1.1f);
        if (rightTop < GroundTop + 0.8f) return null;
        var gap = rightX - leftCorner.X;
        m.Emitter = Round(new Vector2(leftCorner.X + r.Range(0.2f, 0.45f), p0.Y + r.Range(0.6f, 1.4f)));
        if (m.Emitter.Y > MaxEmitterY) return null;
        var bottom = pit ? -5.2f : GroundTop;
        m.Parts.Add(new Part("Ledge L", PartRole.Ledge, Round(new Vector2((leftCorner.X - 2.9f) / 2, (leftCorner.Y + bottom) / 2)), Round(new Vector2(leftCorner.X + 2.9f, leftCorner.Y - bottom))));
        m.Parts.Add(new Part("Ledge R", PartRole.Ledge, Round(new Vector2((rightX + 2.9f) / 2, (rightTop + bottom) / 2)), Round(new Vector2(2.9f - rightX, rightTop - bottom))));
        if (pit) m.Parts.Add(new Part("Pit", PartRole.Pit, new Vector2(Round((leftCorner.X + rightX) / 2), -4.75f), new Vector2(Round(gap - 0.02f), 0.4f)));
        m.Glasses.Add(NewGlass("Glass", Round(rightTop), size));
        Decorate(m, r);
        var minX = rightX + size.W / 2 + (pit ? 0.15f : 0.35f) + Throw(difficulty) / 2;
        var maxX = FieldHalfWidth - size.W / 2 - 0.15f;
        return new Draft(m, rightTop + size.H, minX, maxX, PlaceGlass(minX, maxX, tight: Tight(difficulty)));
    }
}
