using System.Numerics;

namespace Zentrave.LevelTool.Families;

/*
 * A level as the generator thinks of it: the emitter, the glass (or two), the static and moving
 * parts around them and the hint stroke, in world units on the play field (x -2.81..2.81,
 * y -5..5, the heads-up display over y > 3.8). The writer turns it into a level file; nothing
 * here knows the file's layout, so a change of format is a change of the writer only.
 */

/// <summary>What a part does in play, which decides its look and its scripts.</summary>
public enum PartRole
{
    Ground, Ledge, Wall, Peg, Shelf, Bolt, HotPlate, Ice, Belt, Bumper, Pit, Lid, HeldPlank, HingedPlank, Rest,
    Fan, Star, Sign, Marker,
    /// <summary>A heavy ball held still until the release, then free to roll.</summary>
    Ball,
    /// <summary>The same ball free from the start: what it rests against keeps it in place.</summary>
    LooseBall,
    /// <summary>The dark inside of a slot in the floor, where a drawn post can stand; no collider.</summary>
    Socket,
    /// <summary>A fan whose wind pushes the water in front of it (<see cref="Part.Speed"/>: its strength, the sign its way on x).</summary>
    Blower,
    /// <summary>A button in the floor that holds the gate <see cref="Part.Opens"/> open while a body rests on it.</summary>
    Button,
    /// <summary>A bar that a button takes away while it is pressed.</summary>
    Gate,
}

/// <summary>One part of the level: a box (or a circle for pegs) with a role.</summary>
public sealed record Part(string Name, PartRole Role, Vector2 Position, Vector2 Size, float Angle = 0)
{
    /// <summary>Belt speed (units a second along the glass's x); its sign picks the direction.</summary>
    public float Speed { get; init; }
    /// <summary>A belt drawn with a scrolling texture (the animated conveyor script).</summary>
    public bool Animated { get; init; }
    /// <summary>Hinged plank swing limits in degrees (counter-clockwise positive).</summary>
    public float Lower { get; init; }
    public float Upper { get; init; }
    /// <summary>A fan's wind: how far it reaches and how wide it blows.</summary>
    public float Reach { get; init; }
    public float Across { get; init; }
    /// <summary>The gate a button opens, by its name.</summary>
    public string? Opens { get; init; }
    public float Radius => Size.X / 2;
}

/// <summary>A glass: its name ("Glass" or "G1"), where its floor's centre stands, its inner size.</summary>
public sealed record GlassModel(string Name, Vector2 Position, float InnerWidth, float Height);

/// <summary>The moving carrier under the glass (or both glasses): travel from world 0 to ±Length on x,
/// and where the glass should be stopped (the "GlassHint" marker). A vertical carrier is a lift: it
/// runs on y at the glass's x, <paramref name="StopX"/> is then the glass's height at the stop, and
/// the glass rides it as a kinematic body so that it stays up when stopped and carries its water.</summary>
public sealed record CarrierModel(int Length, float Speed, bool Reverse, float StopX, bool Vertical = false);

public sealed class LevelModel
{
    public string Family { get; init; } = "";
    public int Seed { get; init; }
    public int Level { get; set; }
    public int Water { get; set; } = 40;
    public int Target { get; set; } = 32;
    public float HintCharge { get; set; } = 0.5f;
    public int Fruit { get; set; } = 2;
    public Vector2 Emitter { get; set; }
    /// <summary>The second drop of each pair falls 0.2 to the left instead of the right.</summary>
    public bool EmitterFacesLeft { get; set; }
    public List<Part> Parts { get; } = [];
    public List<GlassModel> Glasses { get; } = [];
    public CarrierModel? Carrier { get; set; }
    public List<Vector2> Hint { get; } = [];
    /// <summary>The solution's later strokes, each a hint group of its own drawn after the first
    /// one's release, while the water flows (empty for a one-stroke level).</summary>
    public List<List<Vector2>> LaterHints { get; } = [];

    /// <summary>Every stroke of the solution in drawing order: the hint, then the later ones.</summary>
    public IEnumerable<List<Vector2>> HintGroups => LaterHints.Prepend(Hint);

    public GlassModel Glass => Glasses[0];

    /// <summary>The same level seen in a mirror (x negated), so every layout comes in both hands.</summary>
    public LevelModel Mirrored()
    {
        var m = Copy();
        m.Emitter = new Vector2(-Emitter.X, Emitter.Y);
        m.EmitterFacesLeft = !EmitterFacesLeft;
        // A lift runs on y, which the mirror leaves alone.
        m.Carrier = Carrier is null || Carrier.Vertical ? Carrier : Carrier with { Reverse = !Carrier.Reverse, StopX = -Carrier.StopX };
        for (var i = 0; i < m.Parts.Count; i++)
        {
            var p = m.Parts[i];
            m.Parts[i] = p with { Position = Flip(p.Position), Angle = -p.Angle, Speed = -p.Speed, Lower = -p.Upper, Upper = -p.Lower };
        }
        for (var i = 0; i < m.Glasses.Count; i++) m.Glasses[i] = m.Glasses[i] with { Position = Flip(m.Glasses[i].Position) };
        foreach (var stroke in m.HintGroups)
            for (var i = 0; i < stroke.Count; i++) stroke[i] = Flip(stroke[i]);
        return m;
    }

    /// <summary>The same level with the glass somewhere else (the landing probe parks it away).</summary>
    public LevelModel WithGlassAt(int index, Vector2 position)
    {
        var m = Copy();
        m.Glasses[index] = m.Glasses[index] with { Position = position };
        return m;
    }

    /// <summary>A copy of the level with lists of its own (the parts, glasses and points shared, being
    /// immutable), under another family, seed or number where given. The one place that lists the
    /// model's fields: a new field is copied here.</summary>
    public LevelModel Copy(string? family = null, int? seed = null, int? level = null)
    {
        var m = new LevelModel
        {
            Family = family ?? Family,
            Seed = seed ?? Seed,
            Level = level ?? Level,
            Water = Water,
            Target = Target,
            HintCharge = HintCharge,
            Fruit = Fruit,
            Emitter = Emitter,
            EmitterFacesLeft = EmitterFacesLeft,
            Carrier = Carrier,
        };
        m.Parts.AddRange(Parts);
        m.Glasses.AddRange(Glasses);
        m.Hint.AddRange(Hint);
        foreach (var g in LaterHints) m.LaterHints.Add([.. g]);
        return m;
    }

    /// <summary>Length of the hint strokes in world units, all groups together.</summary>
    public float HintLength()
    {
        var l = 0f;
        foreach (var g in HintGroups)
            for (var i = 1; i < g.Count; i++) l += Vector2.Distance(g[i - 1], g[i]);
        return l;
    }

    private static Vector2 Flip(Vector2 v) => new(-v.X, v.Y);
}
