using Zentrave.LevelTool.Cli;
using Zentrave.LevelTool.Families;
using Zentrave.LevelTool.Verify;

namespace Zentrave.LevelTool.Verbs;

/// <summary>
/// generate: writes levels L .. L+N-1 of a family (or, with --family campaign, the family the
/// campaign plan gives each level), each proven by headless play before it is written. The same
/// family and seed always write the same files.
/// </summary>
public sealed class GenerateVerb : IVerb
{
    public string Name => "generate";
    public string Summary => "write level files of a family from a seed, each proven by play";
    public string Usage => "Usage: Zentrave.LevelTool generate --family F [--seed S] [--count N] [--from L] [--fresh] [--seeds K] [--plan] [--trace]\n\n"
        + "Writes levels L .. L+N-1 (default: level 1 alone, seed 1) into the content folder's Level_Prefab,\n"
        + "each kept only once headless play proved it. A level the campaign plan marks as made by hand\n"
        + "is left as it is. A new level must not repeat the layout of another, nor stand near one of its\n"
        + "family; the levels being written over are not held against it. With --fresh (a campaign made\n"
        + "anew, several ranges side by side) only the levels made by hand and those this run wrote are.\n"
        + "With --plan nothing is made: each level's family, seed and mirroring as the plan gives them.\n"
        + "A campaign level whose family proves nothing tries K more seeds (default 2, 4 where it teaches its\n"
        + "world's idea), then the ideas met before it.\n"
        + "Families:\n"
        + $"  {Campaign.Name,-14} the campaign plan: each level's family from its number\n"
        + string.Join("\n", FamilyRegistry.All.Select(f => $"  {f.Name,-14} {f.Summary}"));

    public int Run(ToolContext context, Args args)
    {
        var family = args.Value("--family") ?? throw new UsageException("generate needs --family (a family's name or 'campaign')");
        var seed = args.Int("--seed", 0, int.MaxValue) ?? 1;
        var count = args.Int("--count", 1, 10_000) ?? 1;
        var from = args.Int("--from", 1, 10_000) ?? 1;
        var trace = args.Flag("--trace");
        var fresh = args.Flag("--fresh");
        var planOnly = args.Flag("--plan");
        var moreSeeds = args.Int("--seeds", 0, 100);
        args.Done();
        var one = family == Campaign.Name ? null : FamilyRegistry.Find(family)
            ?? throw new UsageException($"no family '{family}' (families: {string.Join(", ", FamilyRegistry.All.Select(f => f.Name))})");

        // A plan naming a family that is not there, or leaving a level out, is said before anything is written.
        if (one is null && Campaign.Plan.Faults(from + count - 1).Where(f => Level(f) >= from).ToList() is { Count: > 0 } faults)
            throw new UsageException("the campaign plan: " + string.Join("; ", faults.Take(3)) + (faults.Count > 3 ? $" (and {faults.Count - 3} more)" : ""));
        if (planOnly)
        {
            for (var level = from; level < from + count; level++)
            {
                var planned = one is null ? Campaign.Plan.For(level, seed) : (one, seed, Generator.Mix(one.Name, seed, level, -1) % 2 == 1);
                context.Out.WriteLine(planned is { } p ? $"Level{level}: {p.Family.Name} seed {p.Seed}{(p.Mirror ? " mirrored" : "")}" : $"Level{level}: made by hand");
            }
            return 0;
        }
        var outDir = Path.Combine(context.Content, "Level_Prefab");
        Directory.CreateDirectory(outDir);
        using var prover = new Prover(context.Content);
        // A level about to be written over is no twin of its successor: it is left out, and so
        // (with --fresh) is every level the plan generates, which another run is writing anew.
        bool Replaced(int n) => (n >= from && n < from + count) || (fresh && one is null && n <= Campaign.Plan.Last && Campaign.Plan.For(n, seed) is not null);
        var generator = new Generator(prover)
        {
            Trace = trace ? context.Out.WriteLine : null,
            Taken = Layout.InFolder(context.Content).Where(t => !Replaced(t.Key)).ToDictionary(),
            Signatures = CampaignChecks.Signatures(context.Content).Where(s => !Replaced(s.Level)).ToDictionary(s => s.Level)
        };
        var failures = 0;
        for (var level = from; level < from + count; level++)
        {
            Family f;
            int fSeed;
            bool mirror;
            if (one is null)
            {
                var planned = Campaign.Plan.For(level, seed);
                if (planned is null)
                {
                    context.Out.WriteLine($"Level{level}: made by hand, left as it is");
                    continue;
                }
                (f, fSeed, mirror) = planned.Value;
            }
            else (f, fSeed, mirror) = (one, seed, Generator.Mix(one.Name, seed, level, -1) % 2 == 1);
            var naive = one is null && Campaign.NaiveMustLose(level);
            var made = generator.Make(f, fSeed, level, Schedule.Difficulty(level), mirror, naive);
            // The campaign keeps its plan: a family that found nothing takes the next seeds, and
            // only then does the level fall back on another idea known at that point.
            // A level that teaches its world's idea tries longer before it gives the idea up.
            var seeds = moreSeeds ?? (one is null && Campaign.Plan.PickFor(level).Choices.Count == 1 ? 4 : 2);
            for (var again = 1; made is null && one is null && again <= seeds; again++)
                made = generator.Make(f, fSeed = seed + 1000 * again, level, Schedule.Difficulty(level), mirror, naive);
            if (made is null && one is null)
                foreach (var other in Campaign.Fallbacks(level, seed).Where(n => n != f.Name).Take(3))
                {
                    context.Out.WriteLine($"Level{level}: {f.Name} found nothing, trying {other}");
                    f = FamilyRegistry.Find(other)!;
                    fSeed = seed;
                    made = generator.Make(f, fSeed, level, Schedule.Difficulty(level), mirror, naive);
                    if (made is not null) break;
                }
            if (made is null)
            {
                context.Out.WriteLine($"Level{level}: {f.Name} seed {fSeed}: no candidate proved itself");
                failures++;
                continue;
            }
            File.WriteAllText(Path.Combine(outDir, $"Level{level}.json"), LevelWriter.Write(made.Model, parts: prover.Parts));
            generator.Taken[level] = Layout.Of(made.Model);
            if (generator.SignatureOf(made.Model) is { } signature) generator.Signatures[level] = signature;
            context.Out.WriteLine($"Level{level}: {f.Name} seed {fSeed}{(mirror ? " mirrored" : "")}, try {made.Tries}: hint wins in {made.Hint.WinSeconds:0.00} s "
                + $"(counter {made.Hint.Counter}/{made.Hint.Counter2}), nothing drawn {made.Bare.Counter}, shifted {made.ShiftWins}/4, "
                + $"water {made.Model.Water}, target {made.Model.Target}, charge {made.Model.HintCharge}");
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The level a fault of the plan names ("level 7: ...").</summary>
    private static int Level(string fault) =>
        int.TryParse(fault.Split(' ', 3) is [_, var n, ..] ? n.TrimEnd(':') : "", out var level) ? level : 0;
}
