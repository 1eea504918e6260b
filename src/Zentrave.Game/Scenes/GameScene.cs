using Zentrave.Engine;

namespace Zentrave.Game.Scenes;

/// <summary>The "Game" scene: camera, drawing parts, the play screen, the level loader.</summary>
public static class GameScene
{
    public static void Build(Runtime runtime)
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        Drawing.DrawingPrefabs.Build(runtime);
        Screens.GameCanvasBuilder.Build(runtime);
    }
}
