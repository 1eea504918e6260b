using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>A hot chute runs from under the tank towards the glass: water that touches any of it
/// is lost, so the stroke must be laid along the whole of it, from where the water first falls
/// to past its lower end. A short or hasty stroke leaves a bare stretch where the water boils
/// off; without its heat the chute alone would carry the water home.</summary>
public sealed class HotShield : Family
{
    public override string Name => "hot_shield";
    public override string Summary => "stroke laid along the whole of a hot chute from under the tank";
    public override string Idea => "the water may touch no part of the hot chute: the stroke must cover it from the first drop to past its end";

    public override Draft? Make(Random r, int level, float difficulty) => Hazard(Name, PartRole.HotPlate, r, level, difficulty);

    internal static Draft? Hazard(string name, PartRole role, Random r, int level, float difficulty)
    {
        var big = r.Next(3) == 0;
        var m = Start(name, 0, level, r, difficulty, big);
        var (p0, p1) = TankAndRamp(m, r, difficulty);
        if (!ChuteUnder(m, role, r, p0, p1)) return null;
        var size = GlassSize(r, difficulty, big);
        m.Glasses.Add(NewGlass("Glass", GroundTop, size));
        Decorate(m, r);
        var minX = p1.X + 0.3f + Throw(difficulty);
        var maxX = FieldHalfWidth - size.W / 2 - 0.15f;
        return new Draft(m, GroundTop + size.H, minX, maxX, PlaceGlass(minX, maxX, Hurdles(r, difficulty, p1), tight: Tight(difficulty)));
    }
}
