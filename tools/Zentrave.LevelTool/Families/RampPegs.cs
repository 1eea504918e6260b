using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>The first lesson: a ramp resting on two pegs carries the water from the tank over to the glass.</summary>
public sealed class RampPegs : Family
{
    public override string Name => "ramp_pegs";
    public override string Summary => "ramp on two pegs from the tank to the glass";

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var big = r.Next(3) == 0;
        var m = Start(Name, 0, level, r, difficulty, big);
        var (p0, p1) = TankAndRamp(m, r, difficulty);
        TwoPegs(m, r, p0, p1);
        var size = GlassSize(r, difficulty, big);
        m.Glasses.Add(NewGlass("Glass", GroundTop, size));
        Decorate(m, r);
        var minX = p1.X + 0.3f + Throw(difficulty);
        var maxX = FieldHalfWidth - size.W / 2 - 0.15f;
        return new Draft(m, GroundTop + size.H, minX, maxX, PlaceGlass(minX, maxX, Hurdles(r, difficulty, p1), tight: Tight(difficulty)));
    }
}
