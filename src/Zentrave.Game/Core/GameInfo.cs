namespace Zentrave.Game;

/// <summary>Identity of the game as the engine reports it.</summary>
public static class GameInfo
{
    public const string PackageIdentifier = "com.zentrave.game";
    /// <summary>The game's name: the window title and the data folder's name.</summary>
    public const string Name = "Zentrave";

    /// <summary>The release, set once for every assembly in Directory.Build.props.</summary>
    public static string Version { get; } =
        typeof(GameInfo).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "0.0.0";
}
