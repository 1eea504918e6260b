/*
 * Turns the command line into a BenchOptions or an error message, without touching the disk. Parse
 * reads the verb first, then the optional level list of "play", then the options, with one index
 * moving through all three. Every refusal goes through Fail, so a null result comes with a message
 * and a non-null result with a null error.
 */
using System.Globalization;

namespace Zentrave.WindowBench;

/// <summary>What a benchmark run asked for: the verb, the plays of "play", the data folder.</summary>
public sealed record BenchOptions(string Verb, string Plays = BenchArgs.DefaultPlays, string? DataDir = null);

/// <summary>Parses the window benchmarks' command line before any window opens.</summary>
public static class BenchArgs
{
    public const string DefaultPlays = "heaviest,stress";

    public const string Usage =
        """
        Usage: Zentrave.WindowBench VERB [options]   (needs a display or xvfb-run)

          play [LIST]   play levels with their hint strokes at the frame cap and print frame,
                        frame-work and step times (LIST: level numbers, heaviest, stress,
                        sample = every twentieth level from 10, all; default heaviest,stress)
          home          the time from the click that leaves a level to the first home frame
                        (40 worlds with their pictures)
          demo          frame times of the renderer demo scene at 160 / 320 / 640 particles

          --data DIR    keep the game's log in DIR (default: a new folder, removed at the end)
          --help        show this text
        """;

    public static BenchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        if (args.Count == 0) return Fail("give a verb: play, home or demo", out error);
        // Help is reported as a verb of its own and whatever follows it is ignored. After another
        // verb, "--help" is refused as an unknown argument.
        if (args[0] is "--help" or "-h") return new BenchOptions("help");
        var o = new BenchOptions(args[0]);
        int i = 1;
        switch (args[0])
        {
            case "play":
                // The list is optional: an argument starting with a dash is left to the option
                // loop, so "play --data out" keeps the default plays.
                if (i < args.Count && !args[i].StartsWith('-'))
                {
                    string list = args[i++];
                    // One bad item refuses the whole list. Empty items fail too, as in "3,,5", and
                    // so does a space after a comma inside a quoted list.
                    foreach (string item in list.Split(','))
                        if (item is not ("heaviest" or "stress" or "all" or "sample") && !IsLevelNumber(item))
                            return Fail($"play takes level numbers, heaviest, stress, sample or all, separated by commas, not '{item}'", out error);
                    o = o with { Plays = list };
                }
                break;
            // These take no list, so the 5 in "home 5" falls through to the option loop and is
            // refused there.
            case "home" or "demo":
                break;
            default:
                return Fail($"unknown verb '{args[0]}' (play, home or demo)", out error);
        }
        // Continues from the index left by the verb. A repeated --data is accepted and the last
        // one wins.
        for (; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--data":
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--") || string.IsNullOrWhiteSpace(args[i + 1]))
                        return Fail("--data needs a folder", out error);
                    // The increment steps over the folder, which would otherwise be read as the
                    // next argument. The path is made absolute against the current directory at
                    // this moment.
                    o = o with { DataDir = Path.GetFullPath(args[++i]) };
                    break;
                default:
                    return Fail($"unknown argument '{args[i]}'", out error);
            }
        }
        return o;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5" and " 5" fail while "007" passes; a number too
    /// big for an int returns false instead of throwing. Whether such a level exists is not checked
    /// here.
    /// </summary>
    static bool IsLevelNumber(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= 100_000;

    /// <summary>
    /// Sets the message and returns null together, so that Parse can refuse in a single return
    /// statement.
    /// </summary>
    static BenchOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
