using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zentrave.Proof;

/// <summary>How one level did under each criterion it was played for, with the figures the report shows.</summary>
public sealed record LevelVerdict
{
    public int Level { get; init; }
    /// <summary>The file's name for a level proven outside a content folder (null for a level of the content).</summary>
    public string? Name { get; init; }
    /// <summary>How the level is named in tables and messages.</summary>
    [JsonIgnore] public string Label => Name ?? "Level" + Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>Why the level could not be played at all (its file refused); null when it opened.</summary>
    public string? Refused { get; init; }
    public Dictionary<Criterion, bool> Passed { get; init; } = [];
    /// <summary>A short figure per criterion ("win 4.52 s", "1/10").</summary>
    public Dictionary<Criterion, string> Detail { get; init; } = [];
    public int Water { get; init; }
    public int Target { get; init; }
    public float HintWinSeconds { get; init; } = -1;
    /// <summary>The hint play's first-glass count at the failure check minus what the check needs.</summary>
    public int CheckMargin { get; init; }
    public int HintStars { get; init; }
    public int RandomWins { get; init; } = -1;
    public int ShiftedWins { get; init; } = -1;
    public int PlayerWins { get; init; } = -1;
    /// <summary>Of the wider strokes (anchors moved by up to <see cref="Criteria.WideShift"/>), how many win: a
    /// figure of how exactly the level asks to be drawn, not a criterion (-1 when not played).</summary>
    public int WideWins { get; init; } = -1;
    /// <summary>Mean stars of the player-like strokes that won (0 when none did or they were not played).</summary>
    public double PlayerStars { get; init; }
    /// <summary>The median stars of the player-like strokes that won (0 when none did); with the figures, of the freehand strokes along the hint that won.</summary>
    public double PlayerStarsMedian { get; init; }
    /// <summary>How the straight ramp from the tap to the glass's near rim ended: "won", "lost", "fell out" (the glass), "none" (it cannot be laid); null when not played.</summary>
    public string? NaiveRamp { get; init; }
    /// <summary>How the line across the two supports nearest the stream ended (as <see cref="NaiveRamp"/>).</summary>
    public string? NaiveSupports { get; init; }
    /// <summary>Of 10 sloppy ramps (the naive ramp with each end moved by up to 0.4), how many win (-1 when not played).</summary>
    public int SloppyWins { get; init; } = -1;
    /// <summary>The props weighed, and those whose script taken out changed no probe's outcome.</summary>
    public int PropCount { get; init; }
    public List<string> IdleProps { get; init; } = [];
    /// <summary>The stars left by the hint drawn carefully once, there and back, and five times along (empty when not played).</summary>
    public int[] StarsByLength { get; init; } = [];
    public double SimulatedSeconds { get; init; }
    public double CpuSeconds { get; init; }

    /// <summary>Both naive strokes were played and neither won (null when they were not played).</summary>
    [JsonIgnore] public bool? NaiveLoses => NaiveRamp is null || NaiveSupports is null ? null : NaiveRamp != "won" && NaiveSupports != "won";
    [JsonIgnore] public bool Ok => Refused is null && Passed.Values.All(p => p);
    [JsonIgnore] public IEnumerable<Criterion> Failed => Passed.Where(p => !p.Value).Select(p => p.Key);

    private static readonly JsonSerializerOptions Json = new() { Converters = { new JsonStringEnumConverter() } };
    public string ToJson() => JsonSerializer.Serialize(this, Json);
    public static LevelVerdict? FromJson(string line) => JsonSerializer.Deserialize<LevelVerdict>(line, Json);
}
