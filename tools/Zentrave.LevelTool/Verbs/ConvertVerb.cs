using System.Text.Json.Nodes;
using Zentrave.LevelTool.Cli;
using Zentrave.LevelTool.Families;
using Zentrave.LevelTool.Format;

namespace Zentrave.LevelTool.Verbs;

/// <summary>
/// convert: rewrites level files in the short form, each prop, hint and world backdrop as an
/// instance of its part file (content/Parts), into another folder, so that the rewrite can be
/// proven with check --same-as before it replaces the files.
/// </summary>
public sealed class ConvertVerb : IVerb
{
    public string Name => "convert";
    public string Summary => "rewrite level files with props, hints and backdrops as instances of content/Parts";
    public string Usage => """
        Usage: Zentrave.LevelTool convert [LEVELS] --out DIR

        Writes each level file into DIR/Level_Prefab (with the content's other files and parts
        copied beside it) with every prop, hint and the world's backdrop written as an instance of
        its part ({ "part": ..., "set": ... }) wherever the instance builds exactly the object it
        replaces; anything else stays as it is. The first comment lines (the family) are kept.
        Prove the rewrite with: check --content DIR --same-as <this content>, then copy it over.
        """;

    public int Run(ToolContext context, Args args)
    {
        var outArg = args.Value("--out") ?? throw new UsageException("convert needs --out DIR (the rewritten content folder)");
        var levels = args.Levels(context.LevelCount);
        var outDir = Path.GetFullPath(outArg);
        if (outDir == Path.GetFullPath(context.Content)) throw new UsageException("--out must be another folder than the content: prove the rewrite before it replaces the files");
        Copy(context.Content, outDir);
        var parts = PartLibrary.Read(context.Content);
        var usingParts = 0;
        var instances = 0;
        foreach (var n in levels)
        {
            var name = $"Level{n}.json";
            var text = File.ReadAllText(Path.Combine(context.Content, "Level_Prefab", name));
            var comments = string.Concat(text.Split('\n').TakeWhile(l => l.TrimStart().StartsWith("//", StringComparison.Ordinal)).Select(l => l + "\n"));
            if (JsonNode.Parse(text, documentOptions: PartLibrary.Json) is not JsonObject root) throw new UsageException($"{name} is not a JSON object");
            var made = PartForm.Apply(root, parts);
            instances += made;
            if (made > 0 || root["root"]?["children"] is JsonArray kids && kids.Any(k => k?["part"] is not null)) usingParts++;
            File.WriteAllText(Path.Combine(outDir, "Level_Prefab", name), comments + LevelWriter.Text(root));
        }
        context.Out.WriteLine($"{levels.Count} levels written to {outDir}: {usingParts} use parts, {instances} objects became instances");
        return 0;
    }

    /// <summary>The content folder's files (but not its level pictures) into the new folder, so it is a content folder of its own.</summary>
    private static void Copy(string from, string to)
    {
        // Listed before anything is written, and never what lies in the new folder itself (it may sit inside the content).
        bool Skip(string path) => Path.GetRelativePath(from, path).StartsWith("Level_IMG", StringComparison.Ordinal)
                                  || Path.GetFullPath(path).StartsWith(to.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                                  || Path.GetFullPath(path) == to;
        var dirs = Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories).Where(d => !Skip(d)).ToList();
        var files = Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories).Where(f => !Skip(f)).ToList();
        foreach (var dir in dirs) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(Path.Combine(to, "Level_Prefab"));
        foreach (var f in files) File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)), overwrite: true);
    }
}
