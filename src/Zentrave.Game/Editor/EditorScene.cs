namespace Zentrave.Game;

/// <summary>The "Editor" scene, where the player builds a level of their own.</summary>
public static partial class EditorScene
{
    public const string Name = UserPlay.EditorSceneName;
}
