using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>A plank on a hinge that engages when the drawing is done: the ramp's water lands on
/// its far half, tips it and runs off its lower end into the glass.</summary>
public sealed class HingedPlank : Family
{
    public override string Name => "hinged_plank";
    public override string Summary => "ramp onto a plank that tips on its hinge into the glass";

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var big = r.Next(4) == 0;
        var m = Start(Name, 0, level, r, difficulty, big);
        var (p0, p1) = TankAndRamp(m, r, difficulty, emitterY: r.Range(1.6f, 2.9f), length: r.Range(1.4f, 2.0f));
        TwoPegs(m, r, p0, p1);
        var len = r.Range(1.6f, 2.1f);
        var plank = new Vector2(p1.X + r.Range(0.2f, 0.5f), p1.Y - r.Range(1.0f, 1.5f));
        if (plank.X + len / 2 > 2.7f) plank.X = 2.7f - len / 2;
        m.Parts.Add(new Part("Seesaw", PartRole.HingedPlank, Round(plank), Round(new Vector2(len, 0.12f))) { Lower = -r.Range(18f, 28f), Upper = 0 });
        var size = GlassSize(r, difficulty, big);
        m.Glasses.Add(NewGlass("Glass", GroundTop, size));
        Decorate(m, r);
        var minX = plank.X;
        var maxX = FieldHalfWidth - size.W / 2 - 0.15f;
        if (plank.Y - 0.8f < GroundTop + size.H) return null;
        return new Draft(m, GroundTop + size.H, minX, maxX, PlaceGlass(minX, maxX, tight: Tight(difficulty)));
    }
}
