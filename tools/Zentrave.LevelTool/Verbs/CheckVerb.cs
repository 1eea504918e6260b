using Zentrave.Engine;
using Zentrave.Game;
using Zentrave.LevelTool.Cli;
using Zentrave.LevelTool.Format;

namespace Zentrave.LevelTool.Verbs;

/// <summary>
/// check: reads each level file as the game does and prints every fault with its place.
/// --same-as DIR also loads the same level from another content folder and compares the two
/// scenes object by object and field by field (a rewritten file must load as its original did).
/// --dump prints the loaded scene.
/// </summary>
public sealed class CheckVerb : IVerb
{
    public string Name => "check";
    public string Summary => "read level files as the game does; print each fault with its place";
    public bool TakesLevelFolder => true;
    public string Usage => """
        Usage: Zentrave.LevelTool check [LEVELS] [--same-as DIR] [--dump]

          --same-as DIR   also load each level from the content folder DIR and report where the
                          two scenes differ (objects, positions, fields)
          --dump          print the loaded scene, one line per object and field
          --levels DIR    the level files in DIR instead (Level{n}.json as the game's editor saves them),
                          read with the content's parts
        """;

    public static Layers GameLayers() => Zentrave.Proof.GameLayers.Create();

    public int Run(ToolContext context, Args args)
    {
        var other = args.Value("--same-as");
        var dump = args.Flag("--dump");
        if (context.Levels is { } folder)
        {
            if (other is not null) throw new UsageException("--same-as compares content folders: it does not take --levels");
            return CheckFiles(context, UserLevelFolder.Select(folder, args), dump);
        }
        var levels = args.Levels(context.LevelCount);
        if (other is not null && !Directory.Exists(other)) throw new UsageException($"the folder '{other}' does not exist");
        var failures = 0;
        foreach (var n in levels)
        {
            var r = LevelFile.ReadLevelFile(context.Content, n, GameLayers());
            if (!r.Ok)
            {
                failures++;
                foreach (var e in r.Errors) context.Out.WriteLine(e);
                continue;
            }
            // The game plays such a level; a campaign file must not be one.
            if (LevelContract.MovingGlassFault(r.Root!, n) is { } fault)
            {
                failures++;
                context.Out.WriteLine($"Level{n}: level: {fault}");
                continue;
            }
            var text = SceneDump.Of(r.Root!);
            if (dump) context.Out.Write(text);
            if (other is not null)
            {
                var o = LevelFile.ReadLevelFile(Path.GetFullPath(other), n, GameLayers());
                if (!o.Ok)
                {
                    failures++;
                    context.Out.WriteLine($"Level{n}: the level in {other} does not load: {o.Errors.FirstOrDefault()}");
                    continue;
                }
                var diff = SceneDump.Difference(SceneDump.Of(o.Root!), text);
                var headers = o.Header == r.Header;
                if (diff is not null || !headers)
                {
                    failures++;
                    context.Out.WriteLine($"Level{n}: differs from {other}" + (headers ? "" : $" (entries {o.Header} vs {r.Header})"));
                    if (diff is not null) context.Out.Write(diff);
                    continue;
                }
                context.Out.WriteLine($"Level{n}: ok, the same scene as in {other} ({text.Count(c => c == '\n')} lines)");
                continue;
            }
            context.Out.WriteLine($"Level{n}: ok");
        }
        failures += CheckTemplates(context);
        return failures == 0 ? 0 : 1;
    }

    /// <summary>What a level can instantiate besides itself: the snow cube and every part file,
    /// used or not, read as the game would read them. Only faults are printed.</summary>
    private static int CheckTemplates(ToolContext context)
    {
        var failures = 0;
        var parts = LevelFile.PartsIn(context.Content);
        var files = new List<(string Label, string Json)>();
        var cube = Path.Combine(context.Content, "Snow_Cube.json");
        if (File.Exists(cube)) files.Add(("Snow_Cube.json", File.ReadAllText(cube)));
        var partFolder = Path.Combine(context.Content, "Parts");
        if (Directory.Exists(partFolder))
            foreach (var file in Directory.GetFiles(partFolder, "*.json").Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                files.Add(($"Parts/{name}.json", "{ \"format\": 1, \"root\": { \"part\": " + System.Text.Json.JsonSerializer.Serialize(name) + " } }"));
            }
        foreach (var (label, json) in files)
        {
            var r = LevelFile.ReadTemplate(json, label, GameLayers(), parts);
            if (r.Ok) continue;
            failures++;
            foreach (var e in r.Errors) context.Out.WriteLine(e);
        }
        return failures;
    }

    /// <summary>The player's own level files, each read as level n (its file's number) with the content's parts, as the game reads them.</summary>
    private static int CheckFiles(ToolContext context, List<UserLevelFile> files, bool dump)
    {
        var failures = 0;
        foreach (var f in files)
        {
            string text;
            try { text = File.ReadAllText(f.Path); }
            catch (IOException e)
            {
                failures++;
                context.Out.WriteLine($"{f.Name}: the file: cannot be read: {e.Message}");
                continue;
            }
            var r = LevelFile.ReadLevel(text, f.Name, Math.Max(1, f.Number), GameLayers(), LevelFile.PartsIn(context.Content));
            if (!r.Ok)
            {
                failures++;
                foreach (var e in r.Errors) context.Out.WriteLine(e);
                continue;
            }
            if (dump) context.Out.Write(SceneDump.Of(r.Root!));
            context.Out.WriteLine($"{f.Name}: ok");
        }
        return failures == 0 ? 0 : 1;
    }
}
