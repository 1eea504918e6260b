using System.Diagnostics;
using System.Globalization;
using Zentrave.Game;
using Zentrave.LevelTool;

// The level tool: plays levels headless and reports how their hint strokes do.
//   verify [N ...]     play each level with its hint drawn and with nothing drawn
//   check [N ...]      read each level file and print what is wrong with it
//   robust [N ...]     play each level with its hint moved by 0.1 left, right, up and down
//   trace N            print the play field as text at the times in TIMES (default 0.2,1.5,3,6)
if (args.FirstOrDefault() == "generate") return GenerateVerb.Run(args.Skip(1).ToList());
var argsList = args.ToList();
var content = LevelContent.DefaultFolder;
var ci = argsList.IndexOf("--content");
if (ci >= 0 && ci + 1 < argsList.Count) { content = Path.GetFullPath(argsList[ci + 1]); argsList.RemoveRange(ci, 2); }
var verb = argsList.FirstOrDefault() ?? "verify";
var levels = argsList.Skip(1).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToList();
if (levels.Count == 0) levels = Enumerable.Range(1, LevelCatalog.Read(content).Count).ToList();

var failures = 0;
foreach (var n in levels)
{
    if (verb == "check")
    {
        var file = Path.Combine(content, "Level_Prefab", $"Level{n}.json");
        var r = LevelFile.ReadLevel(File.ReadAllText(file), Path.GetFileName(file), n, null);
        Console.WriteLine(r.Ok ? $"Level{n}: ok" : string.Join("\n", r.Errors));
        if (!r.Ok) failures++;
        continue;
    }
    if (verb == "trace")
    {
        LevelPlayer.Watch = ((Environment.GetEnvironmentVariable("TIMES") ?? "0.2,1.5,3,6").Split(",").Select(float.Parse).ToArray(), new Action<Zentrave.Engine.HeadlessHost, float>((h, t) => { Console.Write(FieldMap.Map(h, t)); Console.WriteLine(ParticleList.Show(h)); }));
        var trLog = new List<string>();
        var tr = LevelPlayer.Play(content, n, drawHint: true, log: trLog);
        foreach (var l in trLog.Take(30)) Console.WriteLine("log: " + l);
        Console.WriteLine(tr);
        LevelPlayer.Watch = null;
        continue;
    }
    if (verb == "robust")
    {
        // The hint moved by 0.1 each way: a player's stroke is never exactly on it.
        var shifts = new[] { new System.Numerics.Vector2(-0.1f, 0), new(0.1f, 0), new(0, 0.1f), new(0, -0.1f) };
        var wins = shifts.Select(sh => LevelPlayer.Play(content, n, drawHint: true, shift: sh)).ToList();
        Console.WriteLine($"Level{n}: {wins.Count(w => w.Won)}/{wins.Count} shifted hints win ({string.Join(", ", wins.Select(w => w.Won ? "win" : $"lose {w.Counter}/{w.Counter2}"))})");
        continue;
    }
    var log = new List<string>();
    var sw = Stopwatch.StartNew();
    var drawn = LevelPlayer.Play(content, n, drawHint: true, log: log);
    var cpu = sw.Elapsed.TotalSeconds;
    var bare = LevelPlayer.Play(content, n, drawHint: false);
    var ok = drawn.Won && !bare.Won;
    if (!drawn.Won) failures++;
    Console.WriteLine($"Level{n}: hint {(drawn.Won ? $"WINS in {drawn.WinSeconds:0.00} s" : "fails")} (counter {drawn.Counter}/{drawn.Counter2}, particles {drawn.Particles}, {(drawn.RealStroke ? "drawn" : "fake stroke")}, {cpu:0.00} s cpu)"
        + $"; no stroke {(bare.Won ? "WINS (too easy)" : "loses")} (counter {bare.Counter}/{bare.Counter2}){(ok ? "" : "  <--")}");
    if (!drawn.Opened) foreach (var l in log) Console.WriteLine("   " + l);
}
return failures == 0 ? 0 : 1;
