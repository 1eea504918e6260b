using Zentrave.Engine;

namespace Zentrave.Game.Screens;

/// <summary>Builds the play screen's canvas (HUD, header buttons, popups, win screen) into the "Game" scene.</summary>
public static class GameCanvasBuilder
{
    public static Game_Canvas Build(Runtime runtime)
    {
        var root = SceneObject.Create("Game_Canvas");
        root.AddComponent<UICanvas>();
        return root.AddComponent<Game_Canvas>();
    }
}
