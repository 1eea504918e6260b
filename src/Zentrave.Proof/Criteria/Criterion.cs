namespace Zentrave.Proof;

/// <summary>
/// What a level must do to be accepted, each a column of verify's table. The first two are the
/// quick set: a level that its hint does not win, or that wins with nothing drawn, is broken.
/// The others say whether it is a fair puzzle: not won by chance, won by a stroke near the
/// hint, the glass kept in view.
/// </summary>
public enum Criterion
{
    /// <summary>The hint stroke wins.</summary>
    Hint,
    /// <summary>Nothing drawn (a tap on an empty spot, taken as the first release) loses.</summary>
    Nothing,
    /// <summary>A tap in the middle of the hint path loses.</summary>
    Tap,
    /// <summary>Of 10 random strokes at most 2 win.</summary>
    Random,
    /// <summary>Of 10 hint strokes with every anchor moved up to 0.1 each way, at least 9 win.</summary>
    Shifted,
    /// <summary>Of 10 player-like strokes (a wobbly path near the hint, a finger's pace) at least 8 win with a star or more.</summary>
    Player,
    /// <summary>The glass stays on the screen during the hint play.</summary>
    Glass,
    /// <summary>Every prop matters: with its script taken out, at least one probe stroke (the hint, the two naive strokes, a sloppy ramp,
    /// and each stroke of a hint of several drawn alone) ends otherwise.</summary>
    Props,
    /// <summary>The hint drawn carefully keeps three stars, there and back (twice its length) two, five times its length one.</summary>
    Stars,
    /// <summary>Both naive strokes lose (the straight ramp from the tap to the glass, the line across the two supports nearest the stream).
    /// Not a level's own criterion: from world 5 on, a share of each world's levels must pass it.</summary>
    Naive,
}

public static class Criteria
{
    public static readonly Criterion[] Quick = [Criterion.Hint, Criterion.Nothing];
    /// <summary>Every criterion a level must pass by itself.</summary>
    public static readonly Criterion[] All = [.. Enum.GetValues<Criterion>().Where(c => c != Criterion.Naive)];

    /// <summary>From this world on, both naive strokes must lose in <see cref="NaiveShareNeeded"/> of a world's levels.</summary>
    public const int NaiveFromWorld = 5;
    public const double NaiveShareNeeded = 0.6;
    /// <summary>Two levels of one family closer than this in tap, glasses and every hint anchor are one level twice.</summary>
    public const float DistinctBy = 0.4f;

    public const int Tries = 10;
    public const int RandomWinsAllowed = 2;
    public const int ShiftedWinsNeeded = 9;
    public const int PlayerWinsNeeded = 8;
    public const float Shift = 0.1f;
    /// <summary>How far the wider strokes of the difficulty figure move each anchor, each way.</summary>
    public const float WideShift = 0.3f;

    public static string Column(Criterion c) => c switch
    {
        Criterion.Hint => "hint wins",
        Criterion.Nothing => "nothing loses",
        Criterion.Tap => "tap loses",
        Criterion.Random => "random <=2/10",
        Criterion.Shifted => "shifted >=9/10",
        Criterion.Player => "player >=8/10",
        Criterion.Glass => "glass in view",
        Criterion.Props => "props matter",
        Criterion.Stars => "stars 3/2/1",
        Criterion.Naive => "naive loses",
        _ => c.ToString(),
    };

    /// <summary>What a failed criterion means to the one who made the level, in a player's words.</summary>
    public static string Explain(Criterion c, LevelVerdict v) => c switch
    {
        Criterion.Hint => v.Detail.GetValueOrDefault(c) == "not drawn"
            ? "the hint cannot be drawn: the game refuses the stroke it shows (it starts inside something or is too short)"
            : "the hint does not win: drawn as shown, too little water ends in the glass",
        Criterion.Nothing => "a tap with nothing drawn wins: the water falls into the glass by itself",
        Criterion.Tap => "a tap on the hint's path wins: a dot is enough, no stroke is needed",
        Criterion.Random => $"random strokes win {v.RandomWins} of {Tries}: the level is won by chance (at most {RandomWinsAllowed} may win)",
        Criterion.Shifted => $"the hint drawn a little off (each point up to {Shift.ToString(System.Globalization.CultureInfo.InvariantCulture)} away) wins only {v.ShiftedWins} of {Tries}: it asks for more precision than a finger has ({ShiftedWinsNeeded} must win)",
        Criterion.Player => $"a player's slightly wobbly line along the hint wins with a star only {v.PlayerWins} of {Tries} ({PlayerWinsNeeded} must win)",
        Criterion.Glass => "the glass leaves the screen while the hint is played",
        Criterion.Props => $"{string.Join(" and ", v.IdleProps)} {(v.IdleProps.Count == 1 ? "changes" : "change")} nothing: taken out, the hint (and each of its strokes alone), the obvious strokes and a hasty ramp end as they did; a prop that only decorates should look like scenery",
        Criterion.Stars => v.StarsByLength.Length == 3
            ? $"the stars do not follow the stroke's length: the hint drawn carefully leaves {v.StarsByLength[0]} (3 wanted), there and back along it {v.StarsByLength[1]} (2 wanted), five times along it {v.StarsByLength[2]} (1 wanted): change the meter's charge"
            : "the stars could not be read",
        Criterion.Naive => (v.NaiveRamp, v.NaiveSupports) switch
        {
            ("won", "won") => "the obvious strokes win: a straight ramp from the tap to the glass, and a line across the supports nearest the water",
            ("won", _) => "the obvious stroke wins: a straight ramp from just below the tap down to the glass's rim",
            _ => "the obvious stroke wins: a straight line laid across the two supports nearest the water",
        },
        _ => Column(c) + " fails",
    };
}
