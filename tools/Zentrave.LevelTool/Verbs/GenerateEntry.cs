/*
 * Passes the command line on to GenerateVerb.Run and returns its exit code unchanged.
 */
using Zentrave.LevelTool.Cli;

namespace Zentrave.LevelTool.Verbs;

/// <summary>generate: the families' level writer (Families/, GenerateVerb.cs) on the tool's command line.</summary>
public sealed class GenerateEntry : IVerb
{
    public string Name => "generate";
    public string Summary => "write level files of a family from a seed, each proven by play";
    public string Usage => "Usage: Zentrave.LevelTool generate --family F --seed S --count N --from L [--campaign] (generate --help inside the verb lists the families)";

    public int Run(ToolContext context, Args args)
    {
        var rest = args.Rest.ToList();
        // Tool.Run has already taken --content out of the arguments, so the folder it settled on
        // is put back for GenerateVerb to see.
        if (!rest.Contains("--content")) rest.AddRange(["--content", context.Content]);
        return GenerateVerb.Run(rest);
    }
}
