using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// The glass rides a conveyor once the water starts and runs past under the tank before the first
/// drops reach it; the player's stroke is the wall that stops it there. The stroke stands as a post
/// in a slot between the two belts (the slot's walls brace it; the belt beyond it is a step lower
/// so a passing glass does not snag), and a bumper at the far end keeps a glass that was not
/// stopped on the field, away from the stream.
/// </summary>
public sealed class GlassCatch : Family
{
    public override string Name => "glass_catch";
    public override string Summary => "glass carried past the stream by a conveyor; the stroke is a post that stops it there";

    public const float BeltHeight = 0.7f;

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var big = r.Next(4) == 0;
        var m = Start(Name, 0, level, r, difficulty, big);
        var size = GlassSize(r, difficulty, big);
        var beltTop = GroundTop + BeltHeight;
        var slot = Lerp(0.32f, 0.29f, difficulty) + r.Range(-0.01f, 0.01f);
        var slotX = r.Range(-0.45f, 0.4f);
        var outerHalf = size.W / 2 + 0.1f;
        // The glass comes to rest with its foot against the post where it leaves the slot: at the
        // slot's near edge for an upright post, at its far edge for one leaning on the far side.
        // The stream falls on the middle of that range.
        var stopX = slotX + outerHalf + 0.02f;
        var startX = stopX + r.Range(0.45f, Lerp(0.7f, 0.9f, difficulty));
        if (startX + outerHalf > FieldHalfWidth - 0.05f) return null;
        var speed = r.Range(0.75f, 0.95f);
        var animated = r.Next(2) == 0;
        var slotLeft = slotX - slot / 2;
        var slotRight = slotX + slot / 2;
        m.Parts.Add(new Part("Belt", PartRole.Belt, Round(new Vector2((slotRight + 2.9f) / 2, GroundTop + BeltHeight / 2)), Round(new Vector2(2.9f - slotRight, BeltHeight)))
        { Speed = -speed, Animated = animated });
        m.Parts.Add(new Part("Belt 2", PartRole.Belt, Round(new Vector2((slotLeft - 2.9f) / 2, GroundTop + (BeltHeight - 0.02f) / 2)), Round(new Vector2(slotLeft + 2.9f, BeltHeight - 0.02f)))
        { Speed = -speed, Animated = animated });
        m.Parts.Add(new Part("Slot", PartRole.Socket, Round(new Vector2(slotX, GroundTop + BeltHeight / 2 - 0.01f)), Round(new Vector2(slot, BeltHeight - 0.02f))));
        m.Parts.Add(new Part("Bumper", PartRole.Bumper, new Vector2(-2.65f, beltTop + 0.33f), new Vector2(0.3f, 0.7f)));
        // The post: drawn from the top down into the slot, its top towards the far side. The slot
        // is deep, so it stands steeply and the glass's foot cannot ride up it; it stands only a
        // little above the belt, so the glass meets it low: a post that stops the wall high up
        // lets the belt push the foot on into the slot and tip the glass over.
        m.Hint.Add(Round(new Vector2(slotX - 0.08f, beltTop + r.Range(0.45f, 0.55f))));
        m.Hint.Add(Round(new Vector2(slotX + 0.01f, GroundTop + 0.17f)));
        // The tank pours straight down where the glass is to stop, high enough that a glass that
        // was not stopped has run past before the first drops arrive.
        m.Emitter = Round(new Vector2(stopX - 0.1f + r.Range(-0.05f, 0.05f), r.Range(2.3f, MaxEmitterY)));
        m.Glasses.Add(NewGlass("Glass", Round(beltTop), size) with { Position = Round(new Vector2(startX, beltTop)) });
        Decorate(m, r);
        return new Draft(m, beltTop + size.H, stopX, stopX, (placed, xs) =>
            BestCentre(xs, placed.Glass.InnerWidth, placed.Target, stopX, stopX) is null ? null : placed);
    }
}
