using Zentrave.Engine;

namespace Zentrave.Game.Drawing;

/// <summary>Builds the drawing parts of the "Game" scene: the pointer body "MousePointer", the
/// pencil "Pencil_Nani" and the stroke and drawing manager templates.</summary>
public static class DrawingPrefabs
{
    /// <summary>Creates "MousePointer" and "Pencil_Nani" in the scene and returns the drawing
    /// manager template (a stored object the level loader clones).</summary>
    public static SceneObject Build(Runtime runtime)
    {
        SceneObject.Create("MousePointer");
        SceneObject.Create("Pencil_Nani").SetActive(false);
        return SceneObject.CreateTemplate("DrawingManager");
    }
}
