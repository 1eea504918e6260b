using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupClock.Mark("runtime start to Main");
        HeapTrim.Limit();
        var options = CommandLine.Parse(args, out string? error);
        if (options is null)
            return Fail(error!);
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(CommandLine.VersionText());
            return 0;
        }
        if (CommandLine.CheckContent(options, options.Content ?? LevelContent.DefaultFolder, f => LevelContent.CatalogOf(f).Count) is { } contentError)
        {
            // One line: the arguments were well formed, only the content does not match them.
            Console.Error.WriteLine($"Zentrave: {contentError}");
            return 2;
        }
        // Before the data folder is made: what the game writes there is the player's alone.
        DataFolderCare.KeepNewFilesPrivate();
        options = CommandLine.PrepareFolders(options, out error);
        if (options is null)
            return Fail(error!);
        // Held until the process ends: a second copy on the same folder would overwrite this one's progress.
        using var folderLock = DataFolderLock.TryAcquire(options.DataDir!, out string? lockNote);
        if (folderLock is null)
            return lockNote is null ? AlreadyRunning(options) : Fail(lockNote, 1);
        if (lockNote is not null) Console.Error.WriteLine($"Zentrave: {lockNote}");
        DataFolderCare.Tidy(options.DataDir!, line => Console.Error.WriteLine($"Zentrave: {line}"));
        if (!HasDisplay())
            return Fail("no display to open a window on (DISPLAY is not set); run under a desktop session or xvfb-run", 1);

        if (!options.Demo) GameSetup.PrepareInBackground(options.Content);

        StartupClock.Mark("options and data folder");
        using var host = new DesktopHost(options, log => new SqliteKeyValueStore(Path.Combine(options.DataDir!, SqliteKeyValueStore.DefaultFileName), log));
        if (options.Demo)
        {
            DemoScene.Register(host.Runtime, options.DemoParticles);
            host.Runtime.Scenes.LoadNow(DemoScene.Name);
        }
        else
        {
            var settings = GameSettings.Load(options.DataDir!, host.Runtime.Log, Environment.GetEnvironmentVariable);
            if (options.AdsFail) settings = settings with { AdsFailToLoad = true };
            LevelProver.Current = new LibraryProver();
            GameSetup.Register(host.Runtime, new GameOptions { StartLevel = options.Level, Bot = options.Bot, Settings = settings, ContentPath = options.Content });
            StartupClock.Mark("settings and scenes registered");
            GameSetup.Start(host.Runtime);
            StartupClock.Mark($"\"{host.Runtime.Scenes.ActiveScene}\" loaded");
        }
        if (options.BenchStart)
        {
            // From the process start (the runtime's own start-up included) to the first frame shown.
            host.Step();
            StartupClock.Mark("first frame (starts, update, draw, present)");
            // Measured after the first frame, so that it adds nothing to the time it is set against.
            double hostMs = HostFigure.Measure();
            Console.WriteLine($"first frame of {host.Runtime.Scenes.ActiveScene}: {StartupClock.Total:0} ms after start (/host {HostFigure.Ratio(StartupClock.Total, hostMs)})");
            foreach (var (phase, ms) in StartupClock.Phases()) Console.WriteLine($"  {ms,6:0.0} ms  {phase}");
            Console.WriteLine(HostFigure.Describe(hostMs));
            return 0;
        }
        host.Run(options.Frames, options.Screenshot);
        if (host.ScreenshotFailed)
        {
            Console.Error.WriteLine($"Zentrave: the screenshot could not be written to {options.Screenshot}");
            return 1;
        }
        return 0;
    }

    // raylib crashes the process when it opens a window with no display to open it on.
    static bool HasDisplay() => !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Another copy holds the data folder: say so on the console and, with a display, in a
    /// window, then leave without reading or writing anything in the folder.</summary>
    static int AlreadyRunning(LaunchOptions options)
    {
        Console.Error.WriteLine($"Zentrave: the game is already running with the data folder {options.DataDir}; this copy exits without touching it.");
        if (HasDisplay())
            MessageWindow.Show(AlreadyRunningTitle, [
                "Another copy of the game is using the data folder",
                options.DataDir!,
                "This copy will close. Switch to the open game, or start with --data and another folder.",
            ], options.Frames, options.Screenshot);
        return 1;
    }

    public const string AlreadyRunningTitle = "Zentrave is already running";

    static int Fail(string message, int code = 2)
    {
        Console.Error.WriteLine($"Zentrave: {message}");
        Console.Error.WriteLine("Try --help for the options.");
        return code;
    }
}
