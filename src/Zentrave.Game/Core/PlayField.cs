using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>What every scene that shows a level's field starts from.</summary>
public static class PlayField
{
    /// <summary>The camera over the field ("Main Camera") and the plain background `BG_cam` behind it; returns the background.</summary>
    public static SceneObject CreateCameraAndBackground()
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
        return bg;
    }
}
