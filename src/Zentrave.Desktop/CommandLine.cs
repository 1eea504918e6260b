namespace Zentrave.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed record LaunchOptions
{
    public int? Level { get; init; }
    public bool Bot { get; init; }
    /// <summary>The data folder; null until resolved (then never null).</summary>
    public string? DataDir { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>The content folder (levels, parts, pictures); null: the one beside the game.</summary>
    public string? Content { get; init; }
    public bool Demo { get; init; }
    public int DemoParticles { get; init; } = 300;
    /// <summary>Print the milliseconds from start to the first frame of the first scene, then exit.
    /// (A benchmark, listed in the benchmarks' page rather than in the help: it must time this very
    /// process from its start, so it cannot live in the benchmark tool.)</summary>
    public bool BenchStart { get; init; }
    public bool Help { get; init; }
    /// <summary>Print the version and exit.</summary>
    public bool Version { get; init; }
    /// <summary>Every ad load fails this run.</summary>
    public bool AdsFail { get; init; }
    /// <summary>Keep the per-contact and per-frame log lines, and show every line on the console.</summary>
    public bool Verbose { get; init; }
}

/// <summary>
/// Parses the command line without touching the window, so a bad argument is reported before
/// anything native is loaded.
/// </summary>
public static class CommandLine
{
    public const string Usage =
        """
        Usage: Zentrave.Desktop [options]

          --level N            open the "Game" scene at level N
          --bot                let the hint bot play the levels
          --data DIR           keep progress, settings and photos in DIR
          --content DIR        read the levels from DIR instead of the game's own content
          --frames N           run N frames, then exit
          --screenshot FILE    with --frames: save the last frame as a PNG at FILE
          --demo [PARTICLES]   show the renderer demo scene (default 300 particles)
          --ads-fail           make every ad load fail (to see the game without ads)
          --verbose            log every line, per contact and per frame too, also on the
                               console (or set ZENTRAVE_VERBOSE=1)
          --version            print the version
          --help               show this text

        Benchmarks and the level tool: docs/benchmarks.md in the source.
        """;

    /// <summary>The environment variable that asks for verbose lines when set to anything but "0".</summary>
    public const string VerboseVariable = "ZENTRAVE_VERBOSE";

    /// <summary>True when the command line or the environment asks for verbose lines.</summary>
    public static bool WantsVerbose(LaunchOptions o, Func<string, string?> environment) =>
        o.Verbose || environment(VerboseVariable) is { Length: > 0 } v && v != "0";

    /// <summary>Parses <paramref name="args"/>; on failure returns null and a message.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--version":
                    o = o with { Version = true };
                    break;
                case "--bot":
                    o = o with { Bot = true };
                    break;
                case "--verbose":
                    o = o with { Verbose = true };
                    break;
                case "--ads-fail":
                    o = o with { AdsFail = true };
                    break;
                case "--bench-start":
                    o = o with { BenchStart = true };
                    break;
                case "--demo":
                    o = o with { Demo = true };
                    if (i + 1 < args.Count && !args[i + 1].StartsWith('-'))
                    {
                        if (!TryPositive(args[++i], out int n, 10_000))
                            return Fail($"--demo takes a particle count from 1 to 10000, not '{args[i]}'", out error);
                        o = o with { DemoParticles = n };
                    }
                    break;
                case "--level":
                    if (!TakeValue(args, ref i, a, out string? lv, out error)) return null;
                    if (!TryPositive(lv!, out int level, 100_000))
                        return Fail($"--level takes a level number (1 or more), not '{lv}'", out error);
                    o = o with { Level = level };
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, a, out string? fv, out error)) return null;
                    if (!TryPositive(fv!, out int frames, int.MaxValue))
                        return Fail($"--frames takes a frame count (1 or more), not '{fv}'", out error);
                    o = o with { Frames = frames };
                    break;
                case "--data":
                    if (!TakeValue(args, ref i, a, out string? dv, out error)) return null;
                    if (string.IsNullOrWhiteSpace(dv))
                        return Fail("--data takes a folder, not an empty or blank name", out error);
                    o = o with { DataDir = Path.GetFullPath(dv) };
                    break;
                case "--content":
                    if (!TakeValue(args, ref i, a, out string? cv, out error)) return null;
                    if (string.IsNullOrWhiteSpace(cv) || !Directory.Exists(cv))
                        return Fail($"--content takes an existing folder of level files, not '{cv}'", out error);
                    o = o with { Content = Path.GetFullPath(cv) };
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, a, out string? sv, out error)) return null;
                    if (string.IsNullOrWhiteSpace(sv))
                        return Fail("--screenshot takes a file name, not an empty or blank name", out error);
                    o = o with { Screenshot = Path.GetFullPath(sv) };
                    break;
                default:
                    return Fail($"unknown argument '{a}'", out error);
            }
        }
        if (o.Screenshot is not null && o.Frames is null)
            return Fail("--screenshot needs --frames N (the frame to capture)", out error);
        if (o.Screenshot is not null && !o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return Fail($"--screenshot writes a PNG; give a file name ending in .png, not '{o.Screenshot}'", out error);
        return o;
    }

    /// <summary>
    /// Resolves and creates the data folder (the default one when --data is not given) and the
    /// screenshot's folder, before a window opens; null and a message when they cannot be used.
    /// </summary>
    public static LaunchOptions? PrepareFolders(LaunchOptions o, out string? error)
    {
        error = null;
        // Path and permission failures from anything in this block become a message for the
        // player; other exception types pass through to the caller.
        try
        {
            string data = Zentrave.Engine.DataFolder.Resolve(Zentrave.Game.GameInfo.Name, o.DataDir);
            if (o.Screenshot is not null)
            {
                // A folder can itself be named "shot.png" and so pass the checks in Parse; it is
                // caught here, before any frame is run.
                if (Directory.Exists(o.Screenshot))
                {
                    error = $"--screenshot '{o.Screenshot}' is a folder, not a file";
                    return null;
                }
                // Parse made the path absolute, so even a bare "shot.png" has a parent folder to
                // create. An existing folder is left as it is.
                Directory.CreateDirectory(Path.GetDirectoryName(o.Screenshot)!);
            }
            return o with { DataDir = data };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot use folder: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// What the game needs from its content folder before a window opens: at least one level,
    /// and the level asked for among those that exist. The demo scene reads no levels. <paramref name="countLevels"/> gives the levels of a folder.
    /// </summary>
    public static string? CheckContent(LaunchOptions o, string folder, Func<string, int> countLevels)
    {
        if (o.Demo) return null;
        int count = countLevels(folder);
        if (count == 0)
            return o.Content is not null
                ? $"--content '{o.Content}' holds no levels (Level_Prefab/Level1.json and on)"
                : $"the game's content folder '{folder}' holds no levels (Level_Prefab/Level1.json and on)";
        if (o.Level is { } level && level > count)
            return $"--level {level} does not exist: the levels go from 1 to {count}";
        return null;
    }

    /// <summary>The version the build was given, with any build metadata it carries.</summary>
    public static string VersionText()
    {
        var assembly = typeof(CommandLine).Assembly;
        string? informational = System.Reflection.CustomAttributeExtensions
            .GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(assembly)?.InformationalVersion;
        return $"{Zentrave.Game.GameInfo.Name} {informational ?? assembly.GetName().Version?.ToString() ?? "unknown"}";
    }

    /// <summary>
    /// Fetches a required value and leaves i on it. Only a double dash counts as the next option,
    /// so "--level -3" takes "-3" as its value and the number check then rejects it with a fitting
    /// message.
    /// </summary>
    static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, out string? value, out string? error)
    {
        error = null;
        value = null;
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--"))
        {
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }

    /// <summary>
    /// Accepts plain digits only: "007" gives 7, while "+5", " 5" and "5.0" fail, and so does a
    /// number too large for an int. The out value can hold an out-of-range number after a false
    /// result, so use it only after true.
    /// </summary>
    static bool TryPositive(string s, out int value, int max) =>
        int.TryParse(s, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value)
        && value >= 1 && value <= max;

    /// <summary>
    /// Returns null so that a caller can set the message and leave in one return statement.
    /// </summary>
    static LaunchOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
