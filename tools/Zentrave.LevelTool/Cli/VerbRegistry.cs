/*
 * Builds the tool's verb table by scanning its own assembly once, on first use, and answers both
 * name lookups and the help text from that one cached list.
 */
using System.Reflection;

namespace Zentrave.LevelTool.Cli;

/// <summary>Every verb of the tool, found by reflection, by name.</summary>
public static class VerbRegistry
{
    /// <summary>
    /// A class without a public parameterless constructor is left out silently, so its verb can't
    /// be found. Each verb is created once and shared, so state kept in its fields would outlast a
    /// call.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<IVerb>> All = new(() => typeof(VerbRegistry).Assembly.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IVerb).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
        .Select(t => (IVerb)Activator.CreateInstance(t)!)
        .OrderBy(v => v.Name, StringComparer.Ordinal)
        .ToList());

    public static IReadOnlyList<IVerb> Verbs => All.Value;

    /// <summary>
    /// Matches the exact name, case included, and finds hidden verbs too; null when none matches.
    /// </summary>
    public static IVerb? Find(string name) => All.Value.FirstOrDefault(v => v.Name == name);

    public static string Help()
    {
        var lines = new List<string>
        {
            "Usage: Zentrave.LevelTool VERB [LEVELS] [options] [--content DIR]",
            "",
            "LEVELS is a level number, a range or a list: 7, 1-400, 3,5,9-12 (default: every level).",
            "--content DIR reads (and render/generate write) the levels in DIR instead of the repository's content/.",
            "--levels DIR checks, verifies or renders the level files in DIR (Level{n}.json, as the game's editor",
            "  saves them in <data folder>/levels) with the content's parts, the same proof as shipped levels.",
            "VERB --help shows a verb's own options. Exit codes: 0 all passed, 1 a level failed, 2 bad arguments.",
            "",
            "Verbs:",
        };
        // Names are padded to 9 columns; a longer one pushes its summary out of line.
        foreach (var v in All.Value.Where(v => !v.Hidden)) lines.Add($"  {v.Name,-9} {v.Summary}");
        return string.Join(Environment.NewLine, lines);
    }
}
