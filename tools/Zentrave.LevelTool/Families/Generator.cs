using System.Numerics;
using Zentrave.LevelTool.Verify;

namespace Zentrave.LevelTool.Families;

/// <summary>What the generator kept for one level, with the plays that proved it.</summary>
public sealed record Generated(LevelModel Model, int Tries, ProbePlay Hint, ProbePlay Bare, int ShiftWins);

/*
 * Turns a family and a seed into proven levels. Candidate k of level n draws its parameters from
 * a random source seeded by (family, seed, n, k) alone, and every play is deterministic, so the
 * same family and seed always give the same files. A candidate is kept when:
 *   - the landing probe finds a glass position that catches the target with a margin,
 *   - the hint dragged through the drawing manager wins (a real drawn shape, never a stand-in),
 *   - the hint bot wins it in bot-play mode,
 *   - a tap on an empty spot (nothing drawn) loses, and so does a tap where the hint begins,
 *   - the hint moved by 0.1 left, right, up and down wins at least 3 times of 4,
 *   - with several strokes, each stroke drawn alone loses, and so do all of them joined into one,
 *   - for a family whose idea is not the obvious stroke, both naive strokes lose,
 *   - its layout is not the layout of another level already made (see Layout).
 * Its star budget is then set from the meter its hint used (see StarBudget).
 */
public sealed class Generator(Prover prover)
{
    public int MaxTries { get; init; } = 40;
    public Action<string>? Trace { get; init; }
    /// <summary>Layouts of the other levels, which a new level must not repeat.</summary>
    public Dictionary<int, List<Vector2>> Taken { get; init; } = [];
    /// <summary>What a player recognises the other levels by: a new level must not stand within
    /// <see cref="Criteria.DistinctBy"/> of one of its own family, mirrored or not.</summary>
    public Dictionary<int, LevelSignature> Signatures { get; init; } = [];

    /// <summary>The level's signature as the file written for it reads (null when it does not).</summary>
    public LevelSignature? SignatureOf(LevelModel m)
    {
        var text = LevelWriter.Write(m, parts: prover.Parts);
        var read = Zentrave.Game.LevelFile.ReadLevel(text, "candidate", m.Level, null, Zentrave.Game.LevelFile.PartsIn(prover.Folder));
        return read.Ok ? Distinct.Of(m.Level, text, read.Root!) : null;
    }

    public Generated? Make(Family family, int seed, int level, float difficulty, bool mirror)
    {
        for (var k = 0; k < MaxTries; k++)
        {
            var r = new Random(Mix(family.Name, seed, level, k));
            var draft = family.Make(r, level, difficulty);
            if (draft is null) continue;
            var m = draft.Model;
            var withSeed = Retag(m, family.Name, seed, level);
            var d = draft with { Model = withSeed };
            var kept = Try(d, mirror, family.NaiveLoses, out var why);
            Trace?.Invoke($"{family.Name} seed {seed} level {level} try {k}: {why}");
            if (kept is not null) return kept with { Tries = k + 1 };
        }
        return null;
    }

    private Generated? Try(Draft d, bool mirror, bool naiveLoses, out string why)
    {
        var m = d.Model;
        // Probe with the glass parked far below the field, out of every stream.
        var parked = m.Copy();
        for (var i = 0; i < parked.Glasses.Count; i++) parked.Glasses[i] = parked.Glasses[i] with { Position = new Vector2(i * 3f - 1.5f, -30f) };
        parked.Carrier = null;
        // Without its carrier a level from 350 on is refused (the bot would wait for ever): the
        // probe plays it under a lower number, which changes only the drops' seed.
        if (parked.Level >= 350) parked.Level -= 100;
        var probe = prover.Play(Orient(parked, mirror), Prover.Stroke.Hint, crossY: d.RimY, seconds: 6f);
        if (!probe.Drawn) { why = "the hint drew no shape"; return null; }
        var xs = mirror ? probe.Crossings.Select(x => -x).ToList() : probe.Crossings;
        var placed = d.Place(m, xs);
        if (placed is null) { why = $"no glass spot catches enough ({xs.Count} drops crossed)"; return null; }
        if (placed.Family == "moving_glass" && placed.Carrier is null) { why = "carrier does not reach"; return null; }
        var layout = Layout.Of(Orient(placed, mirror));
        if (Taken.FirstOrDefault(t => t.Key != placed.Level && Layout.Same(t.Value, layout)) is { Value: not null } twin)
        {
            why = $"same layout as level {twin.Key}";
            return null;
        }
        if (Signatures.Count > 0 && SignatureOf(Orient(placed, mirror)) is { } mine
            && Signatures.Values.FirstOrDefault(o => o.Level != mine.Level && o.Family == mine.Family
                && (Distinct.Near(mine, o, Criteria.DistinctBy) || Distinct.Near(mine, o.Mirrored(), Criteria.DistinctBy))) is { } near)
        {
            why = $"tap, glass and hint within {Criteria.DistinctBy.ToString(System.Globalization.CultureInfo.InvariantCulture)} of level {near.Level}";
            return null;
        }
        StarBudget.Apply(placed);
        var level = Orient(placed, mirror);
        var hint = prover.Play(level, Prover.Stroke.Hint);
        if (!hint.Drawn || !hint.Won) { why = $"hint loses ({hint.Counter}/{hint.Counter2})"; return null; }
        StarBudget.Calibrate(level, prover.MeterForHint(level));
        var bot = prover.Bot(level);
        if (!bot.Won || !bot.Drew) { why = $"the hint bot loses ({bot.Counter}/{bot.Counter2})"; return null; }
        var bare = prover.Play(level, Prover.Stroke.Tap);
        if (bare.Won) { why = "nothing drawn wins"; return null; }
        if (prover.Play(level, Prover.Stroke.TapOnHint).Won) { why = "a tap on the hint wins"; return null; }
        var wins = 0;
        foreach (var s in new[] { new Vector2(-0.1f, 0), new(0.1f, 0), new(0, 0.1f), new(0, -0.1f) })
        {
            if (prover.Play(level, Prover.Stroke.Hint, s).Won) wins++;
            else if (wins < 1 && s.Y != 0) break;
        }
        if (wins < 3) { why = $"only {wins}/4 shifted hints win"; return null; }
        // Last, the verifier's own criteria on the written file: its plays are seeded by the level
        // number, so a level kept here passes them again in the campaign's content.
        var full = LevelVerifier.Verify(prover.Folder, level.Level, Gate, figures: false);
        if (!full.Ok) { why = "verify: " + string.Join(", ", full.Failed.Select(c => $"{Criteria.Column(c)} ({full.Detail.GetValueOrDefault(c)})")); return null; }
        // A solution of several strokes needs each of them: any one alone loses. (After the
        // verifier: these plays write their one-stroke copies over the candidate's file.)
        if (level.LaterHints.Count > 0)
            foreach (var group in level.HintGroups.ToList())
            {
                var alone = level.Copy();
                alone.LaterHints.Clear();
                alone.Hint.Clear();
                alone.Hint.AddRange(group);
                if (prover.Play(alone, Prover.Stroke.Hint) is { Won: true } one) { why = $"one stroke alone wins ({one.Counter})"; return null; }
            }
        // Nor do they win joined into one stroke, each end drawn on to the next one's start (a U or a
        // zigzag): the level asks for two strokes, not for one long one.
        if (level.LaterHints.Count > 0)
        {
            var joined = level.Copy();
            joined.LaterHints.Clear();
            joined.Hint.Clear();
            joined.Hint.AddRange(level.HintGroups.SelectMany(g => g));
            if (prover.Play(joined, Prover.Stroke.Hint) is { Won: true } one) { why = $"the strokes joined into one win ({one.Counter})"; return null; }
        }
        if (naiveLoses)
            foreach (var naive in Naive.Both(level))
            {
                var tried = level.Copy();
                tried.LaterHints.Clear();
                tried.Hint.Clear();
                tried.Hint.AddRange(naive);
                if (prover.Play(tried, Prover.Stroke.Hint) is { Won: true } w) { why = $"a naive stroke wins ({w.Counter})"; return null; }
            }
        why = $"kept: hint wins in {hint.WinSeconds:0.00} s, bare {bare.Counter}, shifted {wins}/4";
        return new Generated(level, 0, hint, bare, wins);
    }

    private static readonly Criterion[] Gate = [Criterion.Tap, Criterion.Random, Criterion.Shifted, Criterion.Player, Criterion.Glass, Criterion.Stars];

    private static LevelModel Orient(LevelModel m, bool mirror) => mirror ? m.Mirrored() : m;

    private static LevelModel Retag(LevelModel m, string family, int seed, int level) => m.Copy(family, seed, level);

    /// <summary>A stable seed from the parts (string hashing in .NET changes from run to run),
    /// well mixed: the random source gives alike sequences for alike seeds.</summary>
    public static int Mix(string family, int seed, int level, int attempt)
    {
        unchecked
        {
            var h = 1469598103934665603ul;
            foreach (var ch in family) h = (h ^ ch) * 1099511628211ul;
            foreach (var v in new[] { seed, level, attempt }) h = SplitMix(h ^ (uint)v);
            return (int)(h & 0x7fffffff);
        }
    }

    private static ulong SplitMix(ulong x)
    {
        unchecked
        {
            x += 0x9E3779B97F4A7C15ul;
            x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9ul;
            x = (x ^ (x >> 27)) * 0x94D049BB133111EBul;
            return x ^ (x >> 31);
        }
    }
}
