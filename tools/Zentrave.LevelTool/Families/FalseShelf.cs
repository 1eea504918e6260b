using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// A chute under the tap sends the stream back, away from the glass, and fills the room where a
/// ramp would go: a player draws around it or rests a stroke on it. But it is a lid, gone at the
/// first release. The pegs that stay stand below it: the ramp has to be drawn under the chute, on
/// them, as if the chute were not there.
/// </summary>
public sealed class FalseShelf : Family
{
    public override string Name => "false_shelf";
    public override bool NaiveLoses => true;
    public override string Summary => "a chute under the tap turns the stream back but vanishes at the first release: the ramp is drawn beneath it, on the pegs that stay";
    public override string Idea => "the chute that turns the water back vanishes when you let go: draw the ramp under it, on what stays";

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var big = r.Next(4) == 0;
        var m = Start(Name, 0, level, r, difficulty, big);
        var theme = Theme.For(level);
        var ex = r.Range(-2.3f, -1.6f);
        var ey = Math.Min(r.Range(Math.Max(theme.TankLow, 1.4f), Math.Max(theme.TankHigh, 2.0f)), MaxEmitterY);
        m.Emitter = Round(new Vector2(ex, ey));
        // The chute: from just past the stream, under the mouth, down and back behind the tank.
        var c1 = new Vector2(ex + r.Range(0.4f, 0.55f), ey - r.Range(0.45f, 0.6f));
        var chuteAngle = r.Range(18f, 26f);
        var chuteLength = r.Range(1.1f, 1.5f);
        var back = chuteAngle * MathF.PI / 180f;
        var c0 = c1 - chuteLength * new Vector2(MathF.Cos(back), MathF.Sin(back));
        // The answer: a ramp well under the chute, on two pegs; the chute's water would fall past its start.
        var p0 = Round(new Vector2(Math.Max(ex - r.Range(0.3f, 0.45f), c0.X + 0.25f), c0.Y - r.Range(0.55f, 0.8f)));
        var p1 = Round(Along(p0, r.Range(18f, 26f), r.Range(1.7f, 2.3f)));
        if (p1.Y < GroundTop + 1.6f) return null;
        // The chute stays clear of the answer's line, which is drawn while it is still there.
        if (-Scaffold.Below(p0, p1, c1) < 0.4f || c0.X < -FieldHalfWidth + 0.05f) return null;
        m.Hint.Add(p0);
        m.Hint.Add(p1);
        TwoPegs(m, r, p0, p1);
        var mid = (c0 + c1) / 2;
        m.Parts.Add(new Part("Lid", PartRole.Lid, Round(mid), Round(new Vector2(chuteLength, 0.1f)), Round(chuteAngle)));
        Scaffold.DecoyPegs(m, r, p0, p1, r.Next(2));
        var size = GlassSize(r, difficulty, big);
        m.Glasses.Add(NewGlass("Glass", GroundTop, size));
        Decorate(m, r);
        var minX = p1.X + 0.3f + Throw(difficulty);
        var maxX = FieldHalfWidth - size.W / 2 - 0.15f;
        return new Draft(m, GroundTop + size.H, minX, maxX, PlaceGlass(minX, maxX, tight: Tight(difficulty) * 0.6f));
    }
}
