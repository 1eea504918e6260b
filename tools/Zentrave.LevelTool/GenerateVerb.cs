/*
 * Turns the command line into a run over consecutive level numbers and returns an exit code: 0
 * when each level was written, 1 when at least one found no layout, 2 for bad arguments. Run first
 * parses and checks its options, and only then creates the output folder and the prover that the
 * generator works with. Each level picks a family, seed and mirror flag, asks the generator for a
 * proven model and writes it as JSON. The generator's Taken table carries the layouts from one
 * level to the next, so the order of the levels matters.
 */
using System.Globalization;
using Zentrave.Game;
using Zentrave.LevelTool.Families;

namespace Zentrave.LevelTool;

/// <summary>
/// generate --family F --seed S --count N --from L [--content DIR] [--campaign]
/// Writes levels L .. L+N-1 of family F (or, with --family campaign, the family the campaign plan
/// gives each level), each proven by headless play before it is written. The same family and seed
/// always write the same files.
/// </summary>
public static class GenerateVerb
{
    /// <summary>
    /// Arguments are read left to right, so --help ends the run with 0 only if no bad option came
    /// before it.
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        string? family = null;
        int seed = 1, count = 1, from = 1;
        // Without --content, a "content" folder in the current directory wins over the default
        // folder.
        var content = Directory.Exists("content") ? Path.GetFullPath("content") : LevelContent.DefaultFolder;
        var trace = false;
        for (var i = 0; i < args.Count; i++)
        {
            // Moves the loop's own index, so the value is not read again as an option. On a
            // missing value the index has not moved yet, and the message names the option itself.
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int NextInt()
            {
                // The name must be taken before Next moves the index, or the message would show
                // the value twice. Zero passes here; --count and --from are held to at least 1
                // after the loop.
                var name = args[i];
                var text = Next();
                return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0
                    ? v : throw new ArgumentException($"{name} wants a whole number, not \"{text}\"");
            }
            try
            {
                switch (args[i])
                {
                    case "--family": family = Next(); break;
                    case "--seed": seed = NextInt(); break;
                    case "--count": count = NextInt(); break;
                    case "--from": from = NextInt(); break;
                    case "--content": content = Path.GetFullPath(Next()); break;
                    case "--trace": trace = true; break;
                    case "--help": case "-h": Console.WriteLine(Help()); return 0;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine("generate: " + e.Message);
                Console.Error.WriteLine(Help());
                return 2;
            }
        }
        if (family is null || from < 1 || count < 1)
        {
            Console.Error.WriteLine(Help());
            return 2;
        }
        // Checked before the loop, which relies on Find giving a family for this name.
        if (family != Campaign.Name && Family.Find(family) is null)
        {
            Console.Error.WriteLine($"generate: no family \"{family}\"");
            Console.Error.WriteLine(Help());
            return 2;
        }
        var outDir = Path.Combine(content, "Level_Prefab");
        Directory.CreateDirectory(outDir);
        using var prover = new Prover(content);
        // Starts from the layouts already in the content folder; each level written below adds its
        // own.
        var generator = new Generator(prover) { Trace = trace ? Console.WriteLine : null, Taken = Layout.InFolder(content) };
        var failures = 0;
        for (var level = from; level < from + count; level++)
        {
            // A campaign level gets all three from the plan. Otherwise the seed is used as given,
            // and the mirror flag depends only on family, seed and level, so a rerun gets the same
            // one.
            var (f, fSeed, mirror) = family == Campaign.Name ? Campaign.For(level, seed) : (Family.Find(family)!, seed, Generator.Mix(family, seed, level, -1) % 2 == 1);
            var made = generator.Make(f, fSeed, level, Schedule.Difficulty(level), mirror);
            // The campaign keeps its plan: a family that found nothing takes the next seeds.
            for (var again = 1; made is null && family == Campaign.Name && again <= 3; again++)
                made = generator.Make(f, fSeed = seed + 1000 * again, level, Schedule.Difficulty(level), mirror);
            // A level without a result is only counted: the loop goes on, and an earlier file of
            // that level stays as it was. For a campaign level the seed printed is the last one
            // tried; with --seed 1 the retries use 1001, 2001 and 3001.
            if (made is null)
            {
                Console.WriteLine($"Level{level}: {f.Name} seed {fSeed}: no candidate proved itself");
                failures++;
                continue;
            }
            // Replaces an existing file of the same level.
            File.WriteAllText(Path.Combine(outDir, $"Level{level}.json"), LevelWriter.Write(made.Model));
            generator.Taken[level] = Layout.Of(made.Model);
            Console.WriteLine($"Level{level}: {f.Name} seed {fSeed}{(mirror ? " mirrored" : "")}, try {made.Tries}: hint wins in {made.Hint.WinSeconds:0.00} s "
                + $"(counter {made.Hint.Counter}/{made.Hint.Counter2}), nothing drawn {made.Bare.Counter}, shifted {made.ShiftWins}/4, "
                + $"water {made.Model.Water}, target {made.Model.Target}, charge {made.Model.HintCharge}");
        }
        return failures == 0 ? 0 : 1;
    }

    private static string Help() => "usage: generate --family F --seed S --count N --from L [--content DIR] [--trace]\nfamilies:\n"
        + $"  {Campaign.Name,-14} the campaign plan: each level's family from its number\n"
        + string.Join("\n", Family.All.Select(f => $"  {f.Name,-14} {f.Summary}"));
}
