using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The "Game" scene: the camera, the background `BG_cam`, the drawing parts and the drawing
/// manager template (its per-level tables filled from the level files), the hint bot "MYBOT"
/// (active only in bot-play), the play screen, the transition object, the liquid renderer
/// `Effect_Cam` and the level loader with the water colours `NAmes` by fruit number. The level itself is cloned by the loader when it starts.
/// </summary>
public static class GameScene
{
    public static void Build(Runtime runtime)
    {
        var bg = PlayField.CreateCameraAndBackground();

        var managerTemplate = DrawingPrefabs.Build(runtime);
        var manager = managerTemplate.GetComponent<DrawingManager>() ?? managerTemplate.AddComponent<DrawingManager>();
        LevelContent.ForGame(runtime).Catalog.FillTables(manager);
        if (UserPlay.Of(runtime) is { Active: true } user) user.FillTables(manager);

        var canvas = GameCanvasBuilder.Build(runtime);
        canvas.BG_cam = bg;
        if (UserPlay.Of(runtime) is { Active: true, FromEditor: true }) TestPlayBar.Build(canvas);

        SceneObject.Create("Transition").AddComponent<SceneTransition>();

        var effect = SceneObject.Create("Effect_Cam");
        var effectRenderer = effect.AddComponent<SpriteRenderer>();
        effectRenderer.SetColor("_Color", FruitPalette.Colors[1]);
        effectRenderer.SetColor("_StrokeColor", FruitPalette.Colors[1]);
        effectRenderer.SortingOrder = 10;
        effect.AddComponent<WaterLook>();

        var loader = SceneObject.Create("Game_Controller").AddComponent<Game_Controller>();
        loader.Effect_Cam = effectRenderer;
        loader.Drawing_Manager = managerTemplate;
        loader.NAmes = [.. FruitPalette.Colors];

        // The hint bot plays only in bot-play mode: elsewhere its object stays inactive and the
        // bot never starts. It comes after the loader, so the level is there when it starts.
        var bot = SceneObject.Create("MYBOT");
        var botScript = bot.AddComponent<New_bot>();
        botScript.path = manager.path;
        botScript.material = manager.material;
        bot.SetActive(DDOL.Inst is { isGamePlayByBot: true });
    }
}
