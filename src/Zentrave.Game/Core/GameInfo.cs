namespace Zentrave.Game;

/// <summary>Identity of the game as the engine reports it.</summary>
public static class GameInfo
{
    public const string PackageIdentifier = "com.zentrave.game";
    /// <summary>The game's name: the window title and the data folder's name.</summary>
    public const string Name = "Zentrave";
}
