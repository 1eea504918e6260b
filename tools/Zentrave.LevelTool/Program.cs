using Zentrave.LevelTool.Cli;

// The level tool: checks, verifies, renders and reports the game's level files. See --help.
return Zentrave.LevelTool.Tool.Run(args, Console.Out, Console.Error);

namespace Zentrave.LevelTool
{
    /// <summary>The tool's entry: the content folder, the verb, one line and exit code 2 for anything it cannot act on.</summary>
    public static class Tool
    {
        /// <summary>
        /// The repository's content/ when the tool runs from a build inside the repository (so
        /// what render and generate write lands in the files the game ships), else the copy
        /// beside the tool.
        /// </summary>
        public static string DefaultContent()
        {
            if (Zentrave.Engine.SourceTree.Find() is { } root && Directory.Exists(Path.Combine(root, "content", "Level_Prefab")))
                return Path.Combine(root, "content");
            return Zentrave.Game.LevelContent.DefaultFolder;
        }

        public static int Run(IReadOnlyList<string> argv, TextWriter output, TextWriter errors)
        {
            var list = argv.ToList();
            try
            {
                var content = DefaultContent();
                var ci = list.IndexOf("--content");
                if (ci >= 0)
                {
                    if (ci + 1 >= list.Count) throw new UsageException("--content needs a folder");
                    content = Path.GetFullPath(list[ci + 1]);
                    list.RemoveRange(ci, 2);
                    if (!Directory.Exists(content)) throw new UsageException($"the content folder '{content}' does not exist");
                }
                string? levels = null;
                var li = list.IndexOf("--levels");
                if (li >= 0)
                {
                    if (li + 1 >= list.Count) throw new UsageException("--levels needs a folder");
                    levels = Path.GetFullPath(list[li + 1]);
                    list.RemoveRange(li, 2);
                    if (!Directory.Exists(levels)) throw new UsageException($"the levels folder '{levels}' does not exist");
                }
                if (list.Count == 0 || list[0] is "--help" or "-h" or "help")
                {
                    if (list.Count > 1 && VerbRegistry.Find(list[1]) is { } about) output.WriteLine(about.Usage);
                    else output.WriteLine(VerbRegistry.Help());
                    return list.Count == 0 ? 2 : 0;
                }
                var verb = VerbRegistry.Find(list[0]) ?? throw new UsageException($"unknown verb '{list[0]}' (verbs: {string.Join(", ", VerbRegistry.Verbs.Where(v => !v.Hidden).Select(v => v.Name))})");
                var rest = list.Skip(1).ToList();
                if (rest.Contains("--help") || rest.Contains("-h"))
                {
                    output.WriteLine(verb.Usage);
                    return 0;
                }
                if (levels is not null && !verb.TakesLevelFolder) throw new UsageException($"{verb.Name} does not take --levels");
                return verb.Run(new ToolContext(content, output, errors) { Levels = levels }, new Args(rest));
            }
            catch (UsageException e)
            {
                errors.WriteLine("Zentrave.LevelTool: " + e.Message + " (see --help)");
                return 2;
            }
        }
    }
}
