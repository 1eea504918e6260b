using System.Globalization;
using System.Numerics;
using Zentrave.Game;

namespace Zentrave.Proof;

/// <summary>
/// Plays one level for each criterion asked and says whether it passes. Every play goes through
/// the game: the scene, the drawing manager, injected pointer input, 60 frames a second. The
/// random strokes and wobbles are seeded by the level number, so a level's verdict is the same
/// on every run and machine. A generator calls <see cref="Verify"/> to keep or drop a candidate.
/// </summary>
public static class LevelVerifier
{
    /// <param name="figures">Also play the wider strokes of the difficulty figure (with the shifted criterion).</param>
    /// <param name="progress">Told after each play: how many are done of how many planned.</param>
    /// <param name="cancel">Checked before each play.</param>
    public static LevelVerdict Verify(string content, int level, IReadOnlyCollection<Criterion> criteria, bool figures = true,
        Action<ProofProgress>? progress = null, CancellationToken cancel = default)
    {
        var read = LevelFile.ReadLevelFile(content, level, GameLayers.Create());
        if (!read.Ok) return new LevelVerdict { Level = level, Refused = read.Errors.FirstOrDefault() ?? "refused" };
        var header = read.Header!;
        var passed = new Dictionary<Criterion, bool>();
        var detail = new Dictionary<Criterion, string>();
        double sim = 0, cpu = 0;
        var props = criteria.Contains(Criterion.Props) ? Props.Of(read.Root!) : [];
        var groups = LevelPlayer.AnchorGroups(content, level);
        var strokes = groups.Where(g => g.Count >= 2).ToList();
        var planned = Planned(criteria, figures, props.Count, strokes.Count);
        var done = 0;
        PlayResult Run(Stroke s, bool toCheck = false)
        {
            cancel.ThrowIfCancellationRequested();
            var r = LevelPlayer.Play(content, level, s, runToCheck: toCheck);
            sim += r.SimulatedSeconds;
            cpu += r.CpuSeconds;
            progress?.Invoke(new ProofProgress(++done, Math.Max(planned, done)));
            return r;
        }

        var anchors = groups.FirstOrDefault() ?? [];
        var anchorCount = groups.Sum(g => g.Count);
        // The hint bot in bot-play wins; the same stroke dragged by the pointer gives the count
        // at the failure check and the stars a player drawing the hint would get.
        var bot = Run(Stroke.HintBot());
        if (!bot.Opened) return new LevelVerdict { Level = level, Refused = bot.Log.LastOrDefault() ?? "the level did not open" };
        // (Not in the quick set: it costs a full play and only the report's figures need it.)
        var quick = criteria.All(c => Criteria.Quick.Contains(c));
        var hint = quick ? bot : Run(Strokes.Hint(groups), toCheck: true);
        var verdict = new LevelVerdict
        {
            Level = level,
            Water = header.Water,
            Target = header.Target,
            HintWinSeconds = bot.Won ? bot.WinSeconds : -1,
            CheckMargin = hint.CountAtCheck < 0 ? 0 : hint.CountAtCheck - hint.CheckThreshold,
            HintStars = hint.Stars,
        };
        if (criteria.Contains(Criterion.Hint))
        {
            passed[Criterion.Hint] = bot.Won && bot.Drawn;
            detail[Criterion.Hint] = !bot.Drawn ? "not drawn" : bot.Won ? $"win {F(bot.WinSeconds)} s" : $"lose {bot.Counter}/{bot.Counter2}";
        }
        if (criteria.Contains(Criterion.Glass))
        {
            passed[Criterion.Glass] = !bot.GlassLeftScreen;
            detail[Criterion.Glass] = bot.GlassLeftScreen ? "left" : "ok";
        }
        if (criteria.Contains(Criterion.Nothing))
        {
            var bare = Run(Stroke.Tap);
            passed[Criterion.Nothing] = !bare.Won;
            detail[Criterion.Nothing] = bare.Won ? $"WINS {F(bare.WinSeconds)} s" : bare.Restarted ? "lost" : $"{bare.Counter}/{bare.Counter2}";
        }
        if (criteria.Contains(Criterion.Tap) && anchors.Count >= 2)
        {
            var tap = Run(Strokes.TapOn(anchors));
            passed[Criterion.Tap] = !tap.Won;
            detail[Criterion.Tap] = tap.Won ? $"WINS {F(tap.WinSeconds)} s" : tap.Restarted ? "lost" : $"{tap.Counter}/{tap.Counter2}";
        }
        var randomWins = -1;
        if (criteria.Contains(Criterion.Random))
        {
            randomWins = Enumerable.Range(0, Criteria.Tries).Count(i => Run(Strokes.Random(Seed(level, 1, i))).Won);
            passed[Criterion.Random] = randomWins <= Criteria.RandomWinsAllowed;
            detail[Criterion.Random] = $"{randomWins}/{Criteria.Tries}";
        }
        var shiftedWins = -1;
        if (criteria.Contains(Criterion.Shifted) && anchors.Count >= 2)
        {
            shiftedWins = Enumerable.Range(0, Criteria.Tries).Count(i => Run(Strokes.ShiftedBot(anchorCount, Seed(level, 2, i))) is { Won: true, Drawn: true });
            passed[Criterion.Shifted] = shiftedWins >= Criteria.ShiftedWinsNeeded;
            detail[Criterion.Shifted] = $"{shiftedWins}/{Criteria.Tries}";
        }
        var wideWins = -1;
        if (figures && criteria.Contains(Criterion.Shifted) && anchors.Count >= 2)
            wideWins = Enumerable.Range(0, Criteria.Tries).Count(i => Run(Strokes.ShiftedBot(anchorCount, Seed(level, 4, i), Criteria.WideShift)) is { Won: true, Drawn: true });
        var playerWins = -1;
        var playerStars = 0.0;
        var playerStarList = new List<int>();
        if (criteria.Contains(Criterion.Player) && anchors.Count >= 2)
        {
            var stars = Enumerable.Range(0, Criteria.Tries).Select(i => Run(Strokes.Player(groups, Seed(level, 3, i))) is { Won: true, Stars: >= 1 } p ? p.Stars : 0).ToList();
            playerStarList = stars;
            playerWins = stars.Count(s => s > 0);
            playerStars = playerWins == 0 ? 0 : stars.Where(s => s > 0).Average();
            passed[Criterion.Player] = playerWins >= Criteria.PlayerWinsNeeded;
            detail[Criterion.Player] = $"{playerWins}/{Criteria.Tries}";
        }
        // The strokes a player tries first: their outcomes are figures of their own, and the
        // probes with which each prop is weighed.
        string? naiveRamp = null, naiveSupports = null;
        var sloppyWins = -1;
        var probes = new List<(Stroke Stroke, PlayResult Result)>();
        if (Naive(criteria, figures))
        {
            var ramp = Run(NaiveStrokes.RampStroke());
            var across = Run(NaiveStrokes.SupportsStroke());
            naiveRamp = Word(ramp);
            naiveSupports = Word(across);
            var sloppy = Enumerable.Range(0, figures ? Criteria.Tries : 1).Select(i => (Stroke: NaiveStrokes.SloppyStroke(Seed(level, 5, i)), Result: Run(NaiveStrokes.SloppyStroke(Seed(level, 5, i))))).ToList();
            if (figures) sloppyWins = sloppy.Count(p => p.Result.Won);
            probes = [(Strokes.Hint(groups), hint), (NaiveStrokes.RampStroke(), ramp), (NaiveStrokes.SupportsStroke(), across), sloppy[0]];
            // A solution of several strokes: a prop may act only on what one of them does by
            // itself (a plate the first stroke shields, a lid the second one needs gone), which
            // the whole hint never shows. Each stroke drawn alone is a probe of its own.
            if (criteria.Contains(Criterion.Props) && strokes.Count > 1)
                foreach (var alone in strokes)
                {
                    var s = Strokes.Hint(alone);
                    probes.Add((s, Run(s)));
                }
        }
        var idle = new List<string>();
        if (criteria.Contains(Criterion.Props))
        {
            var before = done;
            for (var k = 0; k < props.Count; k++)
            {
                var without = Props.Without(props[k]);
                var matters = false;
                foreach (var (stroke, baseline) in probes)
                {
                    if (baseline.Skipped) continue;
                    cancel.ThrowIfCancellationRequested();
                    var r = LevelPlayer.Play(content, level, stroke, runToCheck: false, edit: without);
                    sim += r.SimulatedSeconds;
                    cpu += r.CpuSeconds;
                    progress?.Invoke(new ProofProgress(++done, Math.Max(planned, done)));
                    if (r.Outcome != baseline.Outcome) { matters = true; break; }
                }
                if (!matters) idle.Add(props[k].Describe);
                done = Math.Max(done, before + (k + 1) * probes.Count);
            }
            passed[Criterion.Props] = idle.Count == 0;
            detail[Criterion.Props] = props.Count == 0 ? "none" : idle.Count == 0 ? $"{props.Count} act" : $"{idle.Count}/{props.Count} idle";
        }
        int[] byLength = [];
        if (criteria.Contains(Criterion.Stars) && anchors.Count >= 2)
        {
            byLength = [.. StarPasses.Select(n => Run(Strokes.ThereAndBack(groups, n)).StarsDrawn)];
            passed[Criterion.Stars] = byLength.SequenceEqual(StarsWanted);
            detail[Criterion.Stars] = string.Join("/", byLength);
        }
        var playerStarsMedian = 0.0;
        if (playerWins > 0) playerStarsMedian = Median(playerStarList.Where(x => x > 0));
        // The figure of the stars a player earns: freehand strokes along the hint, which start
        // and stop beyond its ends, as a player draws who does not retrace the dots.
        if (figures && criteria.Contains(Criterion.Player) && anchors.Count >= 2)
        {
            var free = Enumerable.Range(0, Criteria.Tries).Select(i => Run(Strokes.Freehand(groups, Seed(level, 6, i))) is { Won: true, Stars: >= 1 } p ? p.Stars : 0).Where(x => x > 0).ToList();
            playerStarsMedian = free.Count == 0 ? 0 : Median(free);
        }
        return verdict with
        {
            Passed = passed,
            Detail = detail,
            RandomWins = randomWins,
            ShiftedWins = shiftedWins,
            PlayerWins = playerWins,
            WideWins = wideWins,
            PlayerStars = playerStars,
            PlayerStarsMedian = playerStarsMedian,
            NaiveRamp = naiveRamp,
            NaiveSupports = naiveSupports,
            SloppyWins = sloppyWins,
            PropCount = props.Count,
            IdleProps = idle,
            StarsByLength = byLength,
            SimulatedSeconds = sim,
            CpuSeconds = cpu,
        };
    }

    /// <summary>The probes each prop is weighed with: the hint, the two naive strokes, a sloppy ramp
    /// (and, where the hint is several strokes, each of them alone: see <see cref="ProbesFor"/>).</summary>
    public const int PropProbes = 4;

    /// <summary>How many probes weigh each prop of a level whose hint is <paramref name="strokes"/> strokes.</summary>
    public static int ProbesFor(int strokes) => PropProbes + (strokes > 1 ? strokes : 0);

    /// <summary>The stroke lengths, in hint lengths, whose stars the star criterion reads, and the stars each must leave.</summary>
    public static readonly int[] StarPasses = [1, 2, 5];
    public static readonly int[] StarsWanted = [3, 2, 1];

    private static bool Naive(IReadOnlyCollection<Criterion> criteria, bool figures) =>
        criteria.Contains(Criterion.Naive) || criteria.Contains(Criterion.Props) || (figures && criteria.Contains(Criterion.Shifted));

    private static string Word(PlayResult r) => r.Skipped ? "none" : r.Outcome switch { Outcome.Won => "won", Outcome.FellOut => "fell out", _ => "lost" };

    private static double Median(IEnumerable<int> values)
    {
        var v = values.Order().ToList();
        return v.Count == 0 ? 0 : v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2.0;
    }

    /// <summary>How many plays <see cref="Verify"/> plans for these criteria (a level without a two-point hint plays fewer).</summary>
    /// <param name="strokes">The hint's strokes (its groups of two anchors or more).</param>
    public static int Planned(IReadOnlyCollection<Criterion> criteria, bool figures, int props = 0, int strokes = 1)
    {
        var quick = criteria.All(c => Criteria.Quick.Contains(c));
        var n = quick ? 1 : 2;
        if (criteria.Contains(Criterion.Nothing)) n++;
        if (criteria.Contains(Criterion.Tap)) n++;
        if (criteria.Contains(Criterion.Random)) n += Criteria.Tries;
        if (criteria.Contains(Criterion.Shifted)) n += figures ? 2 * Criteria.Tries : Criteria.Tries;
        if (criteria.Contains(Criterion.Player)) n += figures ? 2 * Criteria.Tries : Criteria.Tries;
        if (Naive(criteria, figures)) n += 2 + (figures ? Criteria.Tries : 1);
        if (criteria.Contains(Criterion.Props)) n += ProbesFor(strokes) * props + (strokes > 1 ? strokes : 0);
        if (criteria.Contains(Criterion.Stars)) n += StarPasses.Length;
        return n;
    }

    /// <summary>The seed of verify's i-th random (kind 1), shifted (2) or player-like (3) stroke of a level.</summary>
    public static int Seed(int level, int kind, int i) => level * 1000 + kind * 100 + i;

    private static string F(float f) => f.ToString("0.00", CultureInfo.InvariantCulture);
}
