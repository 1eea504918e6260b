using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>The "Home" scene: the camera (carrying the blur behind popups), the session object,
/// the sound manager, the transition, the home canvas and, in bot-play, the
/// home demo that opens level 1 by itself.</summary>
public static class HomeScene
{
    public static void Build(Runtime runtime)
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        // Home is where a play of the player's own level ends; a campaign tile plays the campaign.
        UserPlay.Of(runtime).End();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.Background = new Color(0.93f, 0.95f, 0.97f);
        DDOL.Build(GameSetup.Options, LevelContent.ForGame(runtime).Catalog.Count);
        AdmobController.Build();
        SoundManager.Build();
        SceneObject.Create("Transition").AddComponent<SceneTransition>();
        MyLevels.Build(HomeCanvasBuilder.Build(camera));
        MuteKey.Build();
        if (GameSetup.Options.Bot) SceneObject.Create("StartHomeBot").AddComponent<StartHomeBot>();
    }
}
