using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>A ramp with a bend: the water has to go round a wall, so the stroke runs one way
/// and then turns; three anchors and four supports.</summary>
public sealed class BentRamp : Family
{
    public override string Name => "bent_ramp";
    public override string Summary => "two-part stroke with a bend, steeper after the turn";

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var big = r.Next(4) == 0;
        var m = Start(Name, 0, level, r, difficulty, big);
        var (p0, p1) = TankAndRamp(m, r, difficulty, length: r.Range(1.2f, 1.6f), slope: r.Range(12f, 17f));
        var p2 = Round(Along(p1, r.Range(22f, 27f), r.Range(0.9f, 1.3f)));
        m.Hint.Add(p2);
        m.Parts.Add(SupportUnder(m, "Peg 1", p0, p1, r.Range(0.15f, 0.3f)));
        m.Parts.Add(SupportUnder(m, "Peg 2", p0, p1, r.Range(0.75f, 0.9f)));
        m.Parts.Add(SupportUnder(m, "Peg 3", p1, p2, r.Range(0.6f, 0.8f)));
        // A wall under the first part keeps a straight stroke from reaching the glass.
        var wallTop = p1.Y - r.Range(0.9f, 1.3f);
        if (wallTop < GroundTop + 1.6f) return null;
        var wallX = Round(p1.X - 0.1f);
        m.Parts.Add(new Part("Wall", PartRole.Wall, new Vector2(wallX, Round((wallTop + GroundTop) / 2)), Round(new Vector2(0.14f, wallTop - GroundTop))));
        var size = GlassSize(r, difficulty, big);
        m.Glasses.Add(NewGlass("Glass", GroundTop, size));
        Decorate(m, r);
        var minX = Math.Max(p2.X + 0.2f, wallX + size.W / 2 + 0.3f);
        var maxX = FieldHalfWidth - size.W / 2 - 0.15f;
        return new Draft(m, GroundTop + size.H, minX, maxX, PlaceGlass(minX, maxX, tight: Tight(difficulty)));
    }
}
