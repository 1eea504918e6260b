using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>Plugs the game into a runtime: layers, resources, the two scenes, the first scene.</summary>
public static class GameSetup
{
    /// <summary>The options of the running game; read by scene builders.</summary>
    public static GameOptions Options => GameOptions.Current;

    /// <summary>The options a runtime was registered with.</summary>
    public static GameOptions OptionsOf(Runtime runtime) => GameOptions.Of(runtime);

    /// <summary>The game's named layers (also what the level tool reads level files with).</summary>
    public static void DefineLayers(Layers layers)
    {
        layers.Define(4, "Water");
        layers.Define(8, "OnDraw");
        layers.Define(9, "Drawing");
    }

    public static void Register(Runtime runtime, GameOptions options)
    {
        RunState.Of(runtime).Options = options;
        // A level file names its scripts by short name: two with one name are refused here,
        // before any level is read, rather than the last one silently winning.
        _ = LevelTypes.All;
        DefineLayers(runtime.Layers);
        runtime.Resources.AddProvider(LevelContent.ForGame(runtime));
        runtime.Scenes.Register("Home", HomeScene.Build);
        runtime.Scenes.Register("Game", GameScene.Build);
        runtime.Scenes.Register(EditorScene.Name, EditorScene.Build);
    }

    /// <summary>
    /// Starts on workers what the first screens need and can be made away from the runtime: the
    /// sounds, the level entries and the first use of the telemetry serialiser for every record.
    /// A host calls it before it opens its window, which takes a good part of start-up; whatever
    /// is not ready when a screen asks for it is waited for there, with the same result.
    /// </summary>
    public static void PrepareInBackground(string? contentPath)
    {
        // Each record type's first serialisation builds its member accessors (some 10 ms), and a
        // win sends several kinds at once from the game's thread. Queued first: the workers take
        // queued work in order, and on a machine of few cores the music's synthesis would
        // otherwise hold them back for seconds.
        _ = Task.Run(() =>
        {
            foreach (var type in typeof(TelemetryRecords).GetNestedTypes())
                if (type.GetConstructor(Type.EmptyTypes) is { } make) Json.Serialize(make.Invoke(null));
        });
        SoundManager.PrepareClips();
        var folder = contentPath ?? LevelContent.DefaultFolder;
        _ = Task.Run(() => LevelContent.CatalogOf(folder).ReadHeadersInBackground());
    }

    /// <summary>Loads the first scene: "Game" at the start level, or "Home". A direct start
    /// brings its own session object, since the home scene that would hold it never loads.
    /// Bot-play without a level opens "Home", whose demo presses through to level 1.</summary>
    public static void Start(Runtime runtime)
    {
        var options = OptionsOf(runtime);
        if (options.StartLevel is { } level)
        {
            DirectStart.Prepare(runtime, options, level);
            runtime.Scenes.LoadNow("Game");
        }
        else
        {
            runtime.Scenes.LoadNow("Home");
        }
    }
}
