using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// The glass stands right under the tap, but a fan blows across the stream and carries it off.
/// A button off to the side, wired to the fan, stops it while something rests on it. The stroke
/// is no ramp at all: a short bar laid on the button, and the water falls straight in.
/// </summary>
public sealed class FanSwitch : Family
{
    public override string Name => "fan_switch";
    public override bool NaiveLoses => true;
    public override string Summary => "a fan blows the stream off the glass under the tap; a stroke laid on the button beside it stops the fan";
    public override string Idea => "no ramp is needed, only the fan stopped: lay the stroke on the button that switches it off";

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var big = r.Next(4) == 0;
        var m = Start(Name, 0, level, r, difficulty, big);
        var ex = r.Range(-0.9f, 0.2f);
        var ey = Math.Min(r.Range(1.8f, 2.85f), MaxEmitterY);
        m.Emitter = Round(new Vector2(ex, ey));
        var size = GlassSize(r, difficulty, big);
        var rim = GroundTop + size.H;
        // The fan on the left edge, its wind across the stream between the tap and the glass.
        var across = r.Range(1.0f, 1.3f);
        var hb = r.Range(rim + 0.9f + across / 2, ey - 0.8f - across / 2);
        if (hb < rim + 0.9f) return null;
        const float fanX = -FieldHalfWidth + 0.2f;
        var reach = ex + 0.2f - fanX + r.Range(0.5f, 0.9f);
        m.Parts.Add(new Part("Blower", PartRole.Blower, Round(new Vector2(fanX, hb)), new Vector2(0.3f, 0.5f)) { Speed = Round(r.Range(22f, 30f)), Reach = Round(reach), Across = Round(across) });
        m.Parts.Add(new Part("Bracket", PartRole.Ledge, Round(new Vector2(fanX - 0.06f, hb - 0.29f)), new Vector2(0.42f, 0.08f)));
        // The button on a pillar off to the right, clear of the blown water's way down.
        const float buttonH = 0.1f;
        var bw = r.Range(0.45f, 0.55f);
        var bx = Math.Min(ex + r.Range(1.5f, 2.0f), FieldHalfWidth - bw / 2 - 0.2f);
        if (bx - ex < 1.3f) return null;
        var top = r.Range(-1.6f, 0.4f);
        var pillar = top - buttonH - GroundTop;
        m.Parts.Add(new Part("Pillar", PartRole.Ledge, Round(new Vector2(bx, GroundTop + pillar / 2)), Round(new Vector2(0.26f, pillar))));
        m.Parts.Add(new Part("Button", PartRole.Button, Round(new Vector2(bx, top - buttonH / 2)), Round(new Vector2(bw, buttonH))) { Opens = "Blower" });
        m.Hint.Add(Round(new Vector2(bx - bw / 2 - 0.1f, top + HintLift)));
        m.Hint.Add(Round(new Vector2(bx + bw / 2 + 0.1f, top + HintLift)));
        // Pegs in the air on the fan's side of the stream, above the wind, where a player would
        // lay a shield; they stand nearer the stream than the button does.
        var lo = hb + across / 2 + 0.25f;
        var hi = ey - 0.35f;
        if (hi - lo < 0.2f) return null;
        for (var i = 0; i < 2 + r.Next(2); i++)
        {
            var x = ex + 0.1f - r.Range(0.45f, 1.1f);
            if (MathF.Abs(x) > FieldHalfWidth - 0.2f) continue;
            var radius = r.Range(0.08f, 0.11f);
            m.Parts.Add(new Part($"Peg {i + 1}", PartRole.Peg, Round(new Vector2(x, r.Range(lo, hi))), Round(new Vector2(2 * radius, 2 * radius))));
        }
        m.Glasses.Add(NewGlass("Glass", GroundTop, size));
        Decorate(m, r);
        var minX = Math.Max(ex - 0.6f, -FieldHalfWidth + size.W / 2 + 0.15f);
        var maxX = Math.Min(ex + 0.8f, bx - 0.26f / 2 - size.W / 2 - 0.2f);
        return new Draft(m, rim, minX, maxX, PlaceGlass(minX, maxX));
    }
}
