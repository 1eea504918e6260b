using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>The "Editor" scene, where the player builds a level of their own: the camera over the
/// play field, the plain background the levels start from, the editor and its buttons.</summary>
public static class EditorScene
{
    public const string Name = UserPlay.EditorSceneName;

    public static void Build(Runtime runtime)
    {
        PlayField.CreateCameraAndBackground();

        SceneObject.Create("Transition").AddComponent<SceneTransition>();
        var editor = SceneObject.Create("LevelEditor").AddComponent<LevelEditor>();
        EditorCanvas.Build(editor, EditorState.PaletteOf(runtime));
    }
}
