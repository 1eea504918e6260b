using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

// Usage: Zentrave.Game.PlayProbe DATA_DIR CONTENT_DIR LEVEL
//        Zentrave.Game.PlayProbe bench DATA_DIR
//        Zentrave.Game.PlayProbe log CONTENT_DIR LEVEL [SECONDS]
//        Zentrave.Game.PlayProbe save DATA_DIR CONTENT_DIR   (saves a user level until killed)
// Opens the game headless at LEVEL on the progress store in DATA_DIR, draws one short stroke,
// lets the water pour until the win screen shows, prints "WON" and then waits, so the caller
// can kill it the way a closed or crashed game ends.
if (args is ["save", var saveDir, var saveContent]) return SaveLoop.Run(saveDir, saveContent);
if (args is ["bench", var benchDir]) return WinWrites.Measure(benchDir);
if (args is ["log", var contentDir, var levelText, ..] && int.TryParse(levelText, out var logLevel))
    return LogRate.Measure(contentDir, logLevel, args.Length > 3 ? float.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 60f);
if (args.Length != 3 || !int.TryParse(args[2], out var level))
{
    Console.Error.WriteLine("usage: Zentrave.Game.PlayProbe DATA_DIR CONTENT_DIR LEVEL");
    return 2;
}
var data = args[0];
var log = new ListLog();
var store = new SqliteKeyValueStore(Path.Combine(data, SqliteKeyValueStore.DefaultFileName), log);
var options = new GameOptions { StartLevel = level, ContentPath = args[1] };
var host = new HeadlessHost(rt => GameSetup.Register(rt, options), data, store, log);
GameSetup.Start(host.Runtime);
host.Frames(5);

// A short stroke low on the right, clear of the water's fall: its release starts the pour.
host.DragWorld([new Vector2(1.6f, -2.6f), new Vector2(1.9f, -2.6f), new Vector2(2.2f, -2.6f)]);
if (!host.RunUntil(() => Game_Canvas.Inst?.WiningScreen is { ActiveSelf: true }, 30f))
{
    Console.WriteLine("NO WIN");
    foreach (var line in log.Lines) Console.WriteLine(line);
    return 1;
}
host.Frames(2);
Console.WriteLine("WON " + Game_Canvas.Inst!.star);
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;
