using System.Globalization;
using Zentrave.Engine;
using Zentrave.Game;
using Zentrave.WindowBench;

/// <summary>
/// The stress play's pile without a window: the heaviest level without a restart region pours 640
/// drops while its hint and nineteen more strokes are drawn through the input queue, then plays on
/// until 40 s. Prints, every 4 s, the drops still on the field, how many of those are awake and
/// the step median; then the settled pile's step over the last 5 s and the still islands put to
/// sleep that the physics engine's own test held awake.
/// </summary>
internal static class PileBench
{
    /// <summary>The level to pour on (0: the heaviest without a restart region, as the stress play).</summary>
    public static int Level;

    public static void Run(double host, bool stillPiles, int level = 0, bool takeOutFallen = true)
    {
        var catalog = LevelCatalog.Read(LevelContent.DefaultFolder);
        if (level <= 0) level = StressPlay.Heaviest(catalog, allowRestart: false);
        using var h = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions { StartLevel = level }));
        var rt = h.Runtime;
        rt.Physics.SleepStillPiles = stillPiles;
        rt.Physics.TakeOutFallenDrops = takeOutFallen;
        GameSetup.Start(rt);
        h.Frames(5);
        StressPlay.PrepareStress(level);
        var play = new StressPlay(rt, stress: true);
        var steps = new List<double>();
        rt.StepMilliseconds = steps;
        Console.WriteLine($"pile{(stillPiles ? "" : " with the engine's own sleep test alone")}{(takeOutFallen ? "" : ", the drops that fell out of the level simulated on")}: level {level}, {2 * StressPlay.StressPairs} drops and {StressPlay.StressShapes} strokes, 40 s; drops on the field (above its bottom), awake of those, drops taken out for having fallen out of the level, step median over the 4 s");
        int mark = 0;
        for (int f = 1; f <= 60 * 40; f++)
        {
            play.Feed(rt);
            if (Level_Checker.Inst is { } judge) judge.Check_Once = true;
            h.Frame();
            if (f % 240 != 0) continue;
            var drops = rt.Objects.Where(x => !x.IsDestroyed && !x.IsTemplate && x.Name.Contains("LP") && x.Transform.Position.Y > -LevelBottom).ToList();
            int awake = drops.Count(x => x.GetComponent<Rigidbody>() is { IsAwake: true });
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {f / 60,3} s  drops {drops.Count,4}  awake {awake,4}  taken out {rt.Physics.FallenDropCount,4}  step median {Median(steps.Skip(mark).ToList()),6:0.000} ms"));
            mark = steps.Count;
        }
        var settled = steps.Skip(steps.Count - 250).Order().ToList();
        double med = settled[settled.Count / 2], p99 = settled[(int)(settled.Count * 0.99)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"settled (the last 5 s): step median {med:0.000} ms, p99 {p99:0.000} ms (/host {HostFigure.Ratio(med, host)}); still islands put to sleep past the engine's own test: {rt.Physics.PilesSlept}"));
    }

    // The camera shows y from -5 to 5; a drop below -6 has left the field for good.
    const float LevelBottom = 6f;

    static double Median(List<double> xs) => xs.Count == 0 ? double.NaN : xs.Order().ElementAt(xs.Count / 2);
}
