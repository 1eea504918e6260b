namespace Zentrave.LevelTool.Verify;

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
}

public static class Criteria
{
    public static readonly Criterion[] Quick = [Criterion.Hint, Criterion.Nothing];
    public static readonly Criterion[] All = Enum.GetValues<Criterion>();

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
        _ => c.ToString(),
    };
}
