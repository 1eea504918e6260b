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
    public string Usage => """
        Usage: Zentrave.LevelTool check [LEVELS] [--same-as DIR] [--dump]

          --same-as DIR   also load each level from the content folder DIR and report where the
                          two scenes differ (objects, positions, fields)
          --dump          print the loaded scene, one line per object and field
        """;

    public static Layers GameLayers() => Zentrave.Proof.GameLayers.Create();

    public int Run(ToolContext context, Args args)
    {
        var other = args.Value("--same-as");
        var dump = args.Flag("--dump");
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
        return failures == 0 ? 0 : 1;
    }
}
