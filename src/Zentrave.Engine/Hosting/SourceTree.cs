namespace Zentrave.Engine;

/// <summary>
/// The repository a program was built in, for the tools and tests that run from a build inside it
/// (the level tool writing into content/, a test reading the sources or starting the game): the
/// nearest folder above the program that holds the solution file.
/// </summary>
public static class SourceTree
{
    public const string SolutionFile = "Zentrave.slnx";

    /// <summary>The repository above <paramref name="from"/> (the program's folder by default), or
    /// null when the program does not run from a build inside one.</summary>
    public static string? Find(string? from = null)
    {
        for (var d = new DirectoryInfo(from ?? AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, SolutionFile))) return d.FullName;
        return null;
    }

    /// <summary>The repository above the program; a program that needs it fails here, saying where it looked.</summary>
    public static string Root() =>
        Find() ?? throw new DirectoryNotFoundException($"the repository root ({SolutionFile}) is not above " + AppContext.BaseDirectory);
}
