/*
 * Compares three sources: the compiled game assembly for the list of scripts, the glossary table
 * for their descriptions, and the source files for their headers. Reflection supplies the names,
 * so a new script is checked without being registered here. Each name is looked up in the
 * glossary, then in the sources, and mismatches are collected so that one run reports them all.
 */
using System.Text.RegularExpressions;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Core;

/// <summary>Every scene script of the game has its line in the architecture glossary, and its
/// file opens with that line as a header comment.</summary>
public class GlossaryTests
{
    [Fact]
    public void Every_scene_script_is_in_the_glossary_and_its_file_opens_with_its_line()
    {
        var root = RepoRoot();
        var doc = File.ReadAllText(Path.Combine(root, "docs", "ARCHITECTURE.md"));
        var sources = Directory.EnumerateFiles(Path.Combine(root, "src", "Zentrave.Game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar))
            .Select(f => (File: f, Text: File.ReadAllText(f)))
            .ToList();
        // Abstract classes are left out, so a shared base script needs no glossary row.
        var scripts = typeof(DDOL).Assembly.GetTypes()
            .Where(t => typeof(SceneScript).IsAssignableFrom(t) && !t.IsAbstract)
            .Select(t => t.Name)
            .ToList();
        // Guards against an empty or shrunken list, with which the loop below would pass having
        // checked little or nothing.
        Assert.True(scripts.Count >= 40, $"found only {scripts.Count} scene scripts");
        var faults = new List<string>();
        foreach (var name in scripts)
        {
            // A row such as "| `Door` | opens once |" captures "opens once", and the file must
            // then begin with "// Door: opens once". The name is escaped so that it matches
            // literally.
            var row = Regex.Match(doc, @"^\| `" + Regex.Escape(name) + @"` \| (.+) \|$", RegexOptions.Multiline);
            if (!row.Success) { faults.Add($"{name}: add a row \"| `{name}` | what it does |\" to the glossary in docs/ARCHITECTURE.md"); continue; }
            // SceneScript must come first after the colon; a class deriving from it through
            // another base is reported as having no source file.
            var file = sources.FirstOrDefault(s => Regex.IsMatch(s.Text, @"\bclass " + Regex.Escape(name) + @"\s*:\s*SceneScript\b"));
            var header = "// " + name + ": " + row.Groups[1].Value;
            if (file.File is null) faults.Add($"{name}: no source file declares it");
            else if (!file.Text.StartsWith(header + "\n", StringComparison.Ordinal) && !file.Text.StartsWith(header + "\r\n", StringComparison.Ordinal))
                faults.Add($"{name}: {Path.GetRelativePath(root, file.File)} must open with the glossary line: {header}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static string RepoRoot() => SourceTree.Root();
}
