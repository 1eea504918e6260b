using Zentrave.Engine;

namespace Zentrave.Game.Scenes;

/// <summary>The "Home" scene. (Minimal until the home screens are built.)</summary>
public static class HomeScene
{
    public static void Build(Runtime runtime)
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
    }
}
