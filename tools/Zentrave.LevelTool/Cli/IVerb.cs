namespace Zentrave.LevelTool.Cli;

/// <summary>
/// One verb of the level tool. A verb is a class of its own file; the registry finds every
/// class implementing this, so adding a verb touches no other file.
/// </summary>
public interface IVerb
{
    /// <summary>The word on the command line ("check").</summary>
    string Name { get; }
    /// <summary>One line for the tool's help.</summary>
    string Summary { get; }
    /// <summary>The verb's own help: its arguments and options.</summary>
    string Usage { get; }
    /// <summary>Not listed in the help (the worker processes' entry).</summary>
    bool Hidden => false;
    /// <summary>Reads a folder of the player's own level files with --levels DIR.</summary>
    bool TakesLevelFolder => false;
    /// <summary>Runs the verb: 0 when everything passed, 1 when a level failed. Bad arguments
    /// throw <see cref="UsageException"/> (exit 2).</summary>
    int Run(ToolContext context, Args args);
}

/// <summary>A command line the tool cannot act on: printed as one line, exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>What every verb is given: the content folder and where to write.</summary>
public sealed class ToolContext(string content, TextWriter output, TextWriter errors)
{
    public string Content { get; } = content;
    public TextWriter Out { get; } = output;
    public TextWriter Err { get; } = errors;
    /// <summary>A folder of the player's own level files (--levels DIR) to act on instead of the content's levels; null when none.</summary>
    public string? Levels { get; init; }
    /// <summary>How many levels the content folder holds (numbered from 1 without a gap).</summary>
    public int LevelCount => Zentrave.Game.LevelCatalog.Read(Content).Count;
}
