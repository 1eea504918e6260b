using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// The glass stands under a long shelf, on the tank's side: the water has to run off the shelf's
/// free end and come back underneath it. No one stroke can do both, since a stroke cannot pass
/// through the shelf: the first leads the stream over the shelf's end, the second, drawn once the
/// water flows, catches what falls past the end and carries it back under the shelf into the glass.
/// The straight line from the tank down to the glass runs into the shelf.
/// </summary>
public class ShelfTurnback : Family
{
    public override string Name => "shelf_turnback";
    public override bool NaiveLoses => true;
    public override string Summary => "two strokes: one leads the water off a shelf's end, the second brings it back underneath to the glass";

    /// <summary>The shelf is a hot plate: water poured on it is lost, so the first stroke shields it too.</summary>
    protected virtual bool Hot => false;

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var m = Start(Name, 0, level, r, difficulty, big: false);
        m.Target = 28 + 4 * r.Next(2);
        var shelfEnd = r.Range(0.6f, 1.1f);
        var shelfTop = r.Range(-0.3f, 0.7f);
        const float shelfT = 0.2f;
        m.Parts.Add(new Part(Hot ? "Hot Plate" : "Shelf", Hot ? PartRole.HotPlate : PartRole.Ledge, Round(new Vector2((shelfEnd - 2.9f) / 2, shelfTop - shelfT / 2)), Round(new Vector2(shelfEnd + 2.9f, shelfT))));
        // A lip at the free end keeps the water on the shelf: poured on it, the water stays there.
        // A hot shelf needs none: what is poured on it is lost anyway.
        var lip = Hot ? 0 : r.Range(0.22f, 0.32f);
        if (!Hot) m.Parts.Add(new Part("Lip", PartRole.Wall, Round(new Vector2(shelfEnd - 0.05f, shelfTop + lip / 2)), Round(new Vector2(0.1f, lip))));
        // Over the shelf: a line resting on the lip's top and on a peg, falling past the end.
        var a = r.Range(16f, 24f);
        var tan = MathF.Tan(a * MathF.PI / 180f);
        var p1 = new Vector2(shelfEnd + r.Range(0.15f, 0.3f), 0);
        p1.Y = shelfTop + lip + HintLift - (p1.X - shelfEnd) * tan;
        var l1 = r.Range(1.7f, 2.3f);
        var p0 = p1 - l1 * new Vector2(MathF.Cos(a * MathF.PI / 180f), -MathF.Sin(a * MathF.PI / 180f));
        if (p0.X < -2.6f) return null;
        m.Parts.Add(SupportUnder(m, "Peg 1", p0, p1, r.Range(0.15f, 0.3f)));
        m.Hint.Add(Round(p0));
        m.Hint.Add(Round(p1));
        m.Emitter = Round(new Vector2(p0.X + r.Range(0.2f, 0.45f), Math.Min(p0.Y + r.Range(0.8f, 1.3f), MaxEmitterY)));
        if (m.Emitter.Y < p0.Y + 0.6f) return null;
        // A wall at the field's edge turns back what the first stroke throws too far.
        var wallTop = shelfTop + r.Range(0.4f, 0.9f);
        m.Parts.Add(new Part("Wall", PartRole.Wall, Round(new Vector2(2.86f, (wallTop + GroundTop) / 2)), Round(new Vector2(0.12f, wallTop - GroundTop))));
        // Under the shelf: from the wall back down towards the tank's side, on two pegs.
        var b = r.Range(15f, 21f);
        var q0 = new Vector2(r.Range(2.45f, 2.6f), shelfTop - shelfT - r.Range(0.8f, 1.1f));
        var l2 = r.Range(1.6f, 2.1f);
        var q1 = q0 + l2 * new Vector2(-MathF.Cos(b * MathF.PI / 180f), -MathF.Sin(b * MathF.PI / 180f));
        var size = GlassSize(r, difficulty, big: false);
        if (q1.Y - 0.5f < GroundTop + size.H) return null;
        m.Parts.Add(SupportUnder(m, "Peg 2", q0, q1, r.Range(0.15f, 0.3f)));
        m.Parts.Add(SupportUnder(m, "Peg 3", q0, q1, r.Range(0.7f, 0.85f)));
        m.LaterHints.Add([Round(q0), Round(q1)]);
        m.Glasses.Add(NewGlass("Glass", GroundTop, size));
        var minX = -FieldHalfWidth + size.W / 2 + 0.15f;
        var maxX = MathF.Min(q1.X - 0.2f, shelfEnd - size.W / 2 - 0.3f);
        return new Draft(m, GroundTop + size.H, minX, maxX, PlaceGlass(minX, maxX, tight: Tight(difficulty) * 0.5f));
    }
}

/// <summary>The shelf over the glass is a hot plate: the first stroke shields it and leads the
/// water off its end, the second brings the water back underneath.</summary>
public sealed class HotOverhang : ShelfTurnback
{
    public override string Name => "hot_overhang";
    public override string Summary => "two strokes: a hot plate hangs over the glass; shield it and lead the water off its end, then back underneath";
    protected override bool Hot => true;
}
