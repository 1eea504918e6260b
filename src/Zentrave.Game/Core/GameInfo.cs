namespace Zentrave.Game;

/// <summary>Identity of the game as the engine reports it.</summary>
public static class GameInfo
{
    public const string PackageIdentifier = "com.zentrave.game";
}
