using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// The tank pours into the gap between the glass and a pillar beside it. The stroke is a chute
/// laid from the pillar's corner over the glass's near rim and bent down into the glass: its long
/// arm catches the stream, the bend rests on the rim and the short arm pours the water in. It
/// runs downhill all the way: a V whose notch should spill over its short arm into the glass does
/// not, because the drops heap in the notch like sand instead of levelling like a liquid, and the
/// heap grows back up the long arm until it spills over the far end.
/// </summary>
public sealed class RimChute : Family
{
    public override string Name => "rim_chute";
    public override string Summary => "chute from a pillar's corner bent over the glass rim, catching a stream that falls beside the glass";

    public override Draft? Make(Random r, int level, float difficulty)
    {
        var big = r.Next(4) == 0;
        var m = Start(Name, 0, level, r, difficulty, big);
        // Poured in from one side the drops heap before they level, so a narrow glass needs the
        // height to hold its count.
        var (w, h) = GlassSize(r, difficulty, big);
        var size = (W: w, H: h + 0.15f + 0.25f * difficulty);
        var glassX = r.Range(-1.5f, 0.1f);
        var rimX = glassX + size.W / 2 + 0.05f;
        var rimY = GroundTop + size.H;
        var gap = r.Range(0.7f, Lerp(0.95f, 1.1f, difficulty));
        var pillarX = rimX + 0.05f + gap;
        var slope = r.Range(20f, 25f);
        var tan = MathF.Tan(slope * MathF.PI / 180f);
        var vertex = new Vector2(rimX, rimY + HintLift);
        var pillarTop = vertex.Y + (pillarX - vertex.X) * tan - HintLift;
        var far = pillarX + r.Range(0.25f, 0.45f);
        var p0 = new Vector2(far, vertex.Y + (far - vertex.X) * tan);
        // The short arm pours over the glass's middle: poured in at one wall, the drops heap
        // there and spill over the far wall long before the glass is full. In a narrow glass it
        // bends down more steeply, which also hooks the chute on the rim: a chute that hardly
        // bends slides down into the glass when it is drawn a little off.
        var reach = size.W / 2 + 0.05f;
        var inner = MathF.Max(r.Range(15f, 22f) * MathF.PI / 180f, MathF.Acos(MathF.Min(1f, reach / 0.5f)));
        var p2 = vertex + MathF.Max(0.5f, reach / MathF.Cos(inner)) * new Vector2(-MathF.Cos(inner), -MathF.Sin(inner));
        if (p0.X > 2.7f || p2.X < glassX - size.W / 2 + 0.12f) return null;
        var pillarW = Math.Min(r.Range(0.45f, 0.8f), 2.9f - pillarX);
        m.Parts.Add(new Part("Pillar", PartRole.Ledge, Round(new Vector2(pillarX + pillarW / 2, (pillarTop + GroundTop) / 2)), Round(new Vector2(pillarW, pillarTop - GroundTop))));
        m.Hint.AddRange([Round(p0), Round(vertex), Round(p2)]);
        // The stream falls in the gap, clear of both the rim and the pillar.
        var streamX = r.Range(rimX + 0.38f, pillarX - 0.2f);
        m.Emitter = Round(new Vector2(streamX - 0.1f, Math.Min(pillarTop + r.Range(1.0f, 2.2f), MaxEmitterY)));
        if (m.Emitter.Y < p0.Y + 0.6f) return null;
        m.Glasses.Add(NewGlass("Glass", GroundTop, size) with { Position = Round(new Vector2(glassX, GroundTop)) });
        Decorate(m, r);
        // The glass is where the chute needs it: nothing to place, and without the chute the stream falls beside it.
        return new Draft(m, rimY, glassX, glassX, (placed, xs) => placed);
    }
}
