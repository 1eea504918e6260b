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
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();

        var bg = SceneObject.Create("BG_cam");
        var bgRenderer = bg.AddComponent<SpriteRenderer>();
        bgRenderer.Sprite = Sprite.Rect("Background", 6f, 11f);
        bgRenderer.Color = new Color(0.95f, 0.93f, 0.89f);
        bgRenderer.SortingOrder = -100;

        SceneObject.Create("Transition").AddComponent<SceneTransition>();
        var editor = SceneObject.Create("LevelEditor").AddComponent<LevelEditor>();
        EditorCanvas.Build(editor, EditorState.PaletteOf(runtime));
    }
}
