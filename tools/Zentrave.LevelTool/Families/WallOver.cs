using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// A tall wall stands between the tank and the glass. The straight line from the tank down to the
/// glass runs into the wall; the ramp has to start high under the tank and end on the wall's top,
/// throwing the water over it. With <see cref="Window"/>, the wall reaches the top of the field
/// and the ramp has to be threaded through a window in it instead.
/// </summary>
public class WallOver : Family
{
    public override string Name => "wall_over";
    public override bool NaiveLoses => true;
    public override string Summary => "a tall wall between tank and glass: the ramp ends on its top and throws the water over";

    protected virtual bool Window => false;

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var big = r.Next(4) == 0;
        var m = Start(Name, 0, level, r, difficulty, big);
        var ex = r.Range(-2.3f, -1.6f);
        var ey = Math.Min(r.Range(1.4f, 2.85f), MaxEmitterY);
        m.Emitter = Round(new Vector2(ex, ey));
        var p0 = new Vector2(ex - r.Range(0.28f, 0.42f), ey - r.Range(0.7f, 1.1f));
        var a = r.Range(18f, 26f);
        var l = r.Range(1.5f, 2.2f);
        var p1 = Along(p0, a, l);
        var wallX = p1.X - r.Range(0.15f, 0.3f);
        var tan = MathF.Tan(a * MathF.PI / 180f);
        var wallTop = p0.Y - (wallX - p0.X) * tan - HintLift;
        var size = GlassSize(r, difficulty, big);
        if (wallTop - GroundTop < size.H + 0.9f) return null;
        const float wallW = 0.2f;
        var wallCx = wallX + wallW / 2;
        m.Parts.Add(new Part("Wall", PartRole.Wall, Round(new Vector2(wallCx, (wallTop + GroundTop) / 2)), Round(new Vector2(wallW, wallTop - GroundTop))));
        if (Window)
        {
            // The wall goes on above the window, so the ramp cannot pass over it.
            var sill = p0.Y - (wallX + wallW - p0.X) * tan;
            var lintel = sill + r.Range(0.45f, 0.6f);
            // Up to the tank's highest top: the level still rises clear under the display when a banner lifts it.
            const float top = MaxEmitterY + 0.62f;
            if (lintel > top - 0.3f) return null;
            m.Parts.Add(new Part("Wall Top", PartRole.Wall, Round(new Vector2(wallCx, (lintel + top) / 2)), Round(new Vector2(wallW, top - lintel))));
        }
        m.Parts.Add(SupportUnder(m, "Peg", p0, p1, r.Range(0.15f, 0.3f)));
        m.Hint.Add(Round(p0));
        m.Hint.Add(Round(p1));
        m.Glasses.Add(NewGlass("Glass", GroundTop, size));
        var minX = wallX + wallW + size.W / 2 + 0.25f;
        var maxX = FieldHalfWidth - size.W / 2 - 0.15f;
        return new Draft(m, GroundTop + size.H, minX, maxX, PlaceGlass(minX, maxX, tight: Tight(difficulty) * 0.6f));
    }
}

/// <summary>The wall reaches the top of the field: the ramp goes through a window in it.</summary>
public sealed class WallWindow : WallOver
{
    public override string Name => "wall_window";
    public override string Summary => "a wall up to the top of the field: the ramp is threaded through a window in it";
    protected override bool Window => true;
}
