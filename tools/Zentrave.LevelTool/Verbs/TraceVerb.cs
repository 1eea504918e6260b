/*
 * Replays a single level with one chosen stroke and prints a text map of the field and its
 * particles at each requested time, then the first log lines and the play's result. Run turns the
 * options into a stroke, built from the level's anchor groups, from a seed or from neither, and
 * hands LevelPlayer.Play a callback that does the printing while the play is under way. The exit
 * code tells whether the level opened, not whether it was won.
 */
using System.Globalization;
using Zentrave.LevelTool.Cli;
using Zentrave.LevelTool.Verify;

namespace Zentrave.LevelTool.Verbs;

/// <summary>trace: plays one level with its hint drawn and prints the play field as text at given times.</summary>
public sealed class TraceVerb : IVerb
{
    public string Name => "trace";
    public string Summary => "play one level with its hint and print the field as text at given times";
    public string Usage => """
        Usage: Zentrave.LevelTool trace LEVEL [--at 0.2,1.5,3,6] [--nothing | --random I | --shifted I | --player I | --bot | --ramp | --supports | --sloppy I]

          --at TIMES   seconds after the release at which to print the field (default 0.2,1.5,3,6)
          --nothing    tap an empty spot instead of drawing the hint
          --random I   verify's I-th random stroke (0-9)
          --shifted I  the hint bot's stroke with the anchors moved as in verify's I-th shifted play (0-9)
          --player I   verify's I-th player-like stroke (0-9)
          --bot        the hint bot's own stroke
          --ramp       the naive ramp: from just below the tap's mouth straight down to the glass's near rim
          --supports   the naive line across the tops of the two supports nearest the stream
          --sloppy I   verify's I-th sloppy ramp (the naive ramp, each end moved by up to 0.4)
        Map: # solid, : trigger, U glass, = drawn shape, o water.
        """;

    public int Run(ToolContext context, Args args)
    {
        var at = args.Value("--at") ?? "0.2,1.5,3,6";
        var nothing = args.Flag("--nothing");
        var random = args.Int("--random", 0, Criteria.Tries - 1);
        var shifted = args.Int("--shifted", 0, Criteria.Tries - 1);
        var player = args.Int("--player", 0, Criteria.Tries - 1);
        var bot = args.Flag("--bot");
        var ramp = args.Flag("--ramp");
        var supports = args.Flag("--supports");
        var sloppy = args.Int("--sloppy", 0, Criteria.Tries - 1);
        // Parsed with the invariant culture, since the comma already separates the times. An
        // empty, negative or non-numeric entry, as in "1,,3", ends in a UsageException before
        // anything is played.
        var times = at.Split(',').Select(t => float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0
            ? v : throw new UsageException($"--at takes seconds like 0.2,1.5,3, not '{t}'")).ToArray();
        var levels = args.Levels(context.LevelCount, allowNone: false);
        if (levels.Count != 1) throw new UsageException("trace plays one level");
        var level = levels[0];
        var groups = LevelPlayer.AnchorGroups(context.Content, level);
        // The first option set in this order wins, so --nothing with --bot taps. An index option
        // left out is null, so index 0 still selects its stroke. The middle seed argument differs
        // for each kind of stroke and has to match verify's for the same index to replay verify's
        // stroke.
        var stroke = nothing ? Stroke.Tap
            : random is { } k ? Strokes.Random(LevelVerifier.Seed(level, 1, k))
            : shifted is { } s ? Strokes.ShiftedBot(groups.Sum(g => g.Count), LevelVerifier.Seed(level, 2, s))
            : player is { } p ? Strokes.Player(groups, LevelVerifier.Seed(level, 3, p))
            : bot ? Stroke.HintBot()
            : ramp ? NaiveStrokes.RampStroke()
            : supports ? NaiveStrokes.SupportsStroke()
            : sloppy is { } q ? NaiveStrokes.SloppyStroke(LevelVerifier.Seed(level, 5, q))
            : Strokes.Hint(groups);
        // The play runs 0.1 s past the latest time, so the last print still falls inside it: the
        // default times give 6.1 s.
        var r = LevelPlayer.Play(context.Content, level, stroke, seconds: times.Max() + 0.1f,
            watch: (h, t) => { context.Out.Write(FieldMap.Map(h, t)); context.Out.WriteLine(ParticleList.Show(h)); }, watchTimes: times);
        foreach (var l in r.Log.Take(30)) context.Out.WriteLine("log: " + l);
        // The log is emptied in a copy of the result, as its first 30 lines are already printed
        // above.
        context.Out.WriteLine(r with { Log = [] });
        return r.Opened ? 0 : 1;
    }
}
