using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// The glass waits on a conveyor that starts with the pour, and the tank pours into the open
/// floor beyond the conveyor's far end, over a pit that takes a glass riding off it. The first stroke is a post in the slot
/// between the two belts, where the glass must stop; the second, drawn while the glass rides
/// towards it, is the long ramp from under the tank to that spot. The ramp drawn first starts the
/// conveyor before the post is there, and the glass rides past into the pit.
/// </summary>
public sealed class BeltRamp : Family
{
    public override string Name => "belt_ramp";
    public override bool NaiveLoses => true;
    public override string Summary => "two strokes: a post first stops the glass the pour sets riding, then a long ramp brings the stream to where it stopped";
    public override string Idea => "Letting go starts the conveyor under the glass, so the first stroke must be the post that stops it, and the ramp to that spot comes second.";

    private const float BeltHeight = 0.7f;

    public override Draft? Make(Random r, int level, float difficulty)
    {
        // A long pour: the ramp comes a second after the first release.
        var m = Start(Name, 0, level, r, difficulty, big: true, ground: false);
        m.Target = 44 + 4 * r.Next(3) + (int)MathF.Round(8 * difficulty);
        var size = GlassSize(r, difficulty, big: true);
        var beltTop = GroundTop + BeltHeight;
        var rimY = beltTop + size.H;
        var slot = Lerp(0.32f, 0.29f, difficulty) + r.Range(-0.01f, 0.01f);
        var slotX = r.Range(-0.5f, 0.5f);
        var outerHalf = size.W / 2 + 0.1f;
        // The glass rests against the post at the slot's near edge (see GlassCatch).
        var stopX = slotX + outerHalf + 0.02f;
        var startX = stopX + r.Range(0.45f, Lerp(0.7f, 0.9f, difficulty));
        if (startX + outerHalf > FieldHalfWidth - 0.05f) return null;
        // The near belt ends short of the stream, which falls into the open floor beyond it.
        var beltEnd = slotX - r.Range(0.9f, 1.3f);
        var ex = beltEnd - r.Range(0.5f, 0.75f);
        if (ex < -2.5f) return null;
        var speed = r.Range(0.75f, 0.95f);
        var animated = r.Next(2) == 0;
        var slotLeft = slotX - slot / 2;
        var slotRight = slotX + slot / 2;
        var floorLeft = beltEnd;
        m.Parts.Add(new Part("Ground", PartRole.Ground, Round(new Vector2((floorLeft + 2.9f) / 2, GroundTop - 0.25f)), Round(new Vector2(2.9f - floorLeft, 0.5f))));
        m.Parts.Add(new Part("Belt", PartRole.Belt, Round(new Vector2((slotRight + 2.9f) / 2, GroundTop + BeltHeight / 2)), Round(new Vector2(2.9f - slotRight, BeltHeight)))
        { Speed = -speed, Animated = animated });
        var belt2Left = beltEnd;
        m.Parts.Add(new Part("Belt 2", PartRole.Belt, Round(new Vector2((slotLeft + belt2Left) / 2, GroundTop + (BeltHeight - 0.02f) / 2)), Round(new Vector2(slotLeft - belt2Left, BeltHeight - 0.02f)))
        { Speed = -speed, Animated = animated });
        m.Parts.Add(new Part("Slot", PartRole.Socket, Round(new Vector2(slotX, GroundTop + BeltHeight / 2 - 0.01f)), Round(new Vector2(slot, BeltHeight - 0.02f))));
        // A glass that was not stopped rides off the near belt's end into the pit: no spot by the
        // stream where a short ramp could fill it instead.
        m.Parts.Add(new Part("Pit", PartRole.Pit, Round(new Vector2((belt2Left - 0.02f - 2.9f) / 2, -4.75f)), Round(new Vector2(belt2Left - 0.02f + 2.9f, 0.4f))));
        // The first stroke: the post, drawn from the top down into the slot (see GlassCatch).
        m.Hint.Add(Round(new Vector2(slotX - 0.08f, beltTop + r.Range(0.45f, 0.55f))));
        m.Hint.Add(Round(new Vector2(slotX + 0.01f, GroundTop + 0.17f)));
        // The second: from under the tank over the near belt, down to the stop.
        var p1 = new Vector2(stopX - r.Range(0.65f, 0.9f), rimY + r.Range(0.3f, 0.5f));
        var p0 = new Vector2(ex - r.Range(0.2f, 0.35f), 0);
        p0.Y = p1.Y + (p1.X - p0.X) * MathF.Tan(r.Range(15f, 24f) * MathF.PI / 180f);
        var ey = p0.Y + r.Range(0.7f, 1.1f);
        if (ey > MaxEmitterY) return null;
        m.Emitter = Round(new Vector2(ex, ey));
        m.Parts.Add(SupportUnder(m, "Peg 1", p0, p1, r.Range(0.12f, 0.25f)));
        m.Parts.Add(SupportUnder(m, "Peg 2", p0, p1, r.Range(0.75f, 0.88f)));
        m.LaterHints.Add([Round(p0), Round(p1)]);
        m.Glasses.Add(NewGlass("Glass", Round(beltTop), size) with { Position = Round(new Vector2(startX, beltTop)) });
        return new Draft(m, rimY, stopX, stopX, (placed, xs) =>
            BestCentre(xs, placed.Glass.InnerWidth, placed.Target, stopX, stopX) is null ? null : placed);
    }
}
