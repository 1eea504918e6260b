using Zentrave.Desktop;
using Zentrave.Game;

namespace Zentrave.WindowBench;

/// <summary>
/// The benchmarks that need the game's real window: real play at the frame cap, the home
/// screen's load after a level, the renderer demo. Kept out of the game itself, which ships only
/// what players and testers use; the start-up benchmark stays in the game (`--bench-start`),
/// since it must time the game's own process from its start.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var bench = BenchArgs.Parse(args, out string? error);
        if (bench is null)
        {
            Console.Error.WriteLine($"window bench: {error}");
            Console.Error.WriteLine("Try --help for the verbs.");
            return 2;
        }
        if (bench.Verb == "help")
        {
            Console.WriteLine(BenchArgs.Usage);
            return 0;
        }
        // raylib crashes the process when it opens a window with no display to open it on.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("window bench: no display (DISPLAY is not set); run under xvfb-run");
            return 1;
        }
        // A folder of its own: the game's log goes there, and a player's progress is never touched.
        bool own = bench.DataDir is null;
        string data = bench.DataDir ?? Path.Combine(Path.GetTempPath(), "zentrave-window-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var options = new LaunchOptions { DataDir = data };
            if (bench.Verb == "demo") return DemoBench.Run(options);
            // The play and home benchmarks start the game as a player's start does.
            GameSetup.PrepareInBackground(null);
            return bench.Verb == "play" ? PlayBench.Run(options, bench.Plays) : HomeBench.Run(options);
        }
        finally
        {
            if (own) try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
