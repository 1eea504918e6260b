using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// A tall wall stands between the tank and the glass, and a fan on a stand blows towards it,
/// beside the tank's stream but not through it. The ramp has to pass over the fan and drop the
/// water into its wind, which carries it over the wall into the glass; the straight stroke from
/// the tap to the glass runs into the wall.
/// </summary>
public sealed class WindCarry : Family
{
    public override string Name => "wind_carry";
    public override bool NaiveLoses => true;
    public override string Summary => "a fan beside the stream blows over a wall: the ramp drops the water into its wind, which carries it to the glass";
    public override string Idea => "the water cannot be led over the wall, but the fan can blow it over: the ramp only has to drop it into the wind";

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var big = r.Next(4) == 0;
        var m = Start(Name, 0, level, r, difficulty, big);
        var ex = r.Range(-2.35f, -1.9f);
        var ey = Math.Min(r.Range(1.6f, 2.85f), MaxEmitterY);
        m.Emitter = Round(new Vector2(ex, ey));
        var p0 = Round(new Vector2(ex - r.Range(0.28f, 0.4f), ey - r.Range(0.75f, 1.05f)));
        var a = r.Range(16f, 24f);
        var p1 = Round(Along(p0, a, r.Range(1.6f, 2.1f)));
        m.Hint.Add(p0);
        m.Hint.Add(p1);
        var tan = MathF.Tan(a * MathF.PI / 180f);
        float LineY(float x) => p0.Y - (x - p0.X) * tan;

        // The fan's housing under the ramp's last part, its face a little short of the ramp's end.
        const float hw = 0.3f, hh = 0.5f;
        var face = p1.X - r.Range(0.2f, 0.4f);
        var hx = face - hw / 2;
        if (hx - hw / 2 < ex + 0.6f) return null;
        var top = LineY(face) - HintLift;
        var by = top - hh / 2;
        var across = r.Range(0.8f, 1.1f);
        // The wall stands further than the ramp alone throws the water, its top about where the
        // wind ends below: only water the fan has pushed clears it.
        var wallX = p1.X + r.Range(1.1f, 1.4f);
        var wallTop = by - across / 2 - r.Range(-0.1f, 0.15f);
        var reach = wallX - face + r.Range(0.2f, 0.4f);
        if (wallTop - GroundTop < 1.5f || wallX > 1.2f) return null;
        m.Parts.Add(new Part("Stand", PartRole.Ledge, Round(new Vector2(hx, (by - hh / 2 + GroundTop) / 2)), Round(new Vector2(0.14f, by - hh / 2 - GroundTop))));
        m.Parts.Add(new Part("Blower", PartRole.Blower, Round(new Vector2(hx, by)), new Vector2(hw, hh)) { Speed = Round(r.Range(9f, 13f)), Reach = Round(reach), Across = Round(across) });
        m.Parts.Add(SupportUnder(m, "Peg 1", p0, p1, r.Range(0.15f, 0.35f)));
        const float wallW = 0.2f;
        m.Parts.Add(new Part("Wall", PartRole.Wall, Round(new Vector2(wallX + wallW / 2, (wallTop + GroundTop) / 2)), Round(new Vector2(wallW, wallTop - GroundTop))));
        Scaffold.DecoyPegs(m, r, p0, p1, r.Next(3));
        var size = GlassSize(r, difficulty, big);
        m.Glasses.Add(NewGlass("Glass", GroundTop, size));
        Decorate(m, r);
        // A board hangs over the far side of the glass: the blown water, however far it flies,
        // meets it and drops into the glass.
        var boardX = Math.Min(r.Range(1.7f, 2.1f), FieldHalfWidth - size.W / 2 - 0.2f);
        var boardBottom = GroundTop + size.H + r.Range(0.3f, 0.45f);
        const float boardTop = 1.2f;
        m.Parts.Add(new Part("Backboard", PartRole.Wall, Round(new Vector2(boardX + 0.08f, (boardBottom + boardTop) / 2)), Round(new Vector2(0.16f, boardTop - boardBottom))));
        var minX = wallX + wallW + size.W / 2 + 0.2f;
        var maxX = FieldHalfWidth - size.W / 2 - 0.15f;
        var place = PlaceGlass(minX, maxX, tight: Tight(difficulty) * 0.5f);
        var wallCorner = new Vector2(wallX, wallTop);
        return new Draft(m, GroundTop + size.H, minX, maxX, (draft, xs) =>
        {
            // The straight stroke from the tap to the glass must run into the wall, not over it.
            if (place(draft, xs) is not { } placed) return null;
            var (from, to) = Scaffold.TapToRim(placed);
            return Scaffold.Below(from, to, wallCorner) > -0.3f ? null : placed;
        });
    }
}
