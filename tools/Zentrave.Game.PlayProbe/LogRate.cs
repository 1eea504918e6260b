using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

/// <summary>
/// Log growth of a minute of play: opens a level, draws its hint path as a finger would, plays
/// on for the given seconds, with the game's debug log written twice over, once keeping verbose
/// lines (every line scripts write) and once as a plain start keeps them. Prints both line counts
/// per minute and the most frequent lines.
/// </summary>
static class LogRate
{
    public static int Measure(string contentDir, int level, float seconds)
    {
        var root = Path.Combine(Path.GetTempPath(), "zentrave-lograte-" + Guid.NewGuid().ToString("N"));
        var fullDir = Directory.CreateDirectory(Path.Combine(root, "verbose")).FullName;
        var quietDir = Directory.CreateDirectory(Path.Combine(root, "plain")).FullName;
        var console = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            using (var full = new DebugLog(fullDir, verbose: true))
            using (var quiet = new DebugLog(quietDir, verbose: false))
            {
                var both = new Tee(full, quiet);
                var options = new GameOptions { StartLevel = level, ContentPath = contentDir };
                using var host = new HeadlessHost(rt => GameSetup.Register(rt, options), log: both);
                GameSetup.Start(host.Runtime);
                host.Frames(3);
                var hint = Game_Controller.Inst?.CurrentLevel?.Children.FirstOrDefault(c => c.Name == "Hint");
                var anchors = hint?.Children.Select(a => new Vector2(a.Transform.Position.X, a.Transform.Position.Y)).ToList() ?? [];
                if (anchors.Count < 2) { console.WriteLine($"level {level} has no hint path"); return 1; }
                host.DragWorld(Densify(anchors, 0.05f));
                host.Seconds(seconds);
            }
            var fullLines = File.ReadAllLines(Path.Combine(fullDir, DebugLog.FileName));
            var quietLines = File.ReadAllLines(Path.Combine(quietDir, DebugLog.FileName));
            var perMinute = 60f / seconds;
            Console.WriteLine($"level {level}, {seconds:0} s of play after the hint stroke");
            Console.WriteLine($"every line written (verbose): {fullLines.Length} lines, {fullLines.Length * perMinute:0} per minute");
            Console.WriteLine($"log.txt of a plain start:      {quietLines.Length} lines, {quietLines.Length * perMinute:0} per minute");
            Console.WriteLine("most frequent lines (verbose):");
            foreach (var g in fullLines.GroupBy(Shape).OrderByDescending(g => g.Count()).Take(6))
                Console.WriteLine($"  {g.Count(),6}  {g.Key}");
            return 0;
        }
        finally
        {
            Console.SetError(console);
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A line with its digits folded, so lines that differ only in numbers count together.</summary>
    static string Shape(string line) => new(line.Select(c => char.IsDigit(c) ? '#' : c).ToArray());

    static List<Vector2> Densify(IReadOnlyList<Vector2> path, float step)
    {
        var list = new List<Vector2> { path[0] };
        for (var i = 1; i < path.Count; i++)
        {
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(path[i - 1], path[i]) / step));
            for (var k = 1; k <= n; k++) list.Add(Vector2.Lerp(path[i - 1], path[i], k / (float)n));
        }
        return list;
    }

    sealed class Tee(ILog a, ILog b) : ILog
    {
        public void Log(string line) { a.Log(line); b.Log(line); }
        public void Log(LogLevel level, string line) { a.Log(level, line); b.Log(level, line); }
    }
}
