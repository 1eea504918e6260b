/*
 * HomeBench: how long the home screen takes to come back after a level.
 * Must: measure in the real window, through the UI, from the click that leaves a level ("Yes" in
 * its quit popup) to the end of the first drawn frame of "Home", with 40 world tiles each showing
 * a level photo; and the frame that first shows the world list (where those 40 photos decode).
 * Data: a content folder of 400 levels (the shipped ones when there are 400, else copies of them
 * renumbered), a throwaway data folder with one photo per world, a progress store in memory with
 * every world unlocked. Prints medians and the slowest of a few rounds; the fade in between is
 * configured time, reported apart from the load.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Zentrave.Desktop;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.WindowBench;

public static class HomeBench
{
    const int Rounds = 7, Levels = 400;

    public static int Run(LaunchOptions o)
    {
        string work = Path.Combine(Path.GetTempPath(), "zentrave-home-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            string content = Content(Path.Combine(work, "content"));
            // Its own data folder: the photos written here must never replace a player's.
            o = o with { DataDir = Directory.CreateDirectory(Path.Combine(work, "data")).FullName };
            var store = new MemoryKeyValueStore();
            store.SetInt(Progress.Current_Level, Levels);
            store.SetInt(Progress.Current_World, Levels / 10);
            using var host = new DesktopHost(o, _ => store, vsync: false, openAudio: false) { ReadDevices = false };
            host.Runtime.App.ReachabilityCheck = () => false;
            GameSetup.Register(host.Runtime, new GameOptions { ContentPath = content, StartLevel = 1 });
            GameSetup.Start(host.Runtime);
            double hostMs = HostFigure.Measure();
            for (int i = 0; i < 10; i++) host.Step();
            // One photo per world: a real frame of the level, as a win would leave it.
            string photo = Path.Combine(o.DataDir!, "bench-photo.png");
            host.Step(photo);
            for (int w = 0; w < Levels / 10; w++) File.Copy(photo, Path.Combine(o.DataDir!, (10 * w + 1) + ".png"), true);

            var leave = new List<double>();
            var load = new List<double>();
            var worlds = new List<double>();
            var pictures = new List<double>();
            bool Shown(SceneObject tile) => tile.GetComponent<World_Prefab>()?.Display_IMG?.Texture is not { } t || host.Textures.TryResolveLate(t, out _);
            var fade = 0.0;
            for (int round = 0; round < Rounds; round++)
            {
                Press(host, Find(host, "Home_Btn"));
                Settle(host, 5);
                long click = Press(host, Find(host, "Yes"), release: false);
                long loadStart = 0;
                while (host.Runtime.Scenes.ActiveScene != "Home" || Menu_UI.Inst is null)
                {
                    loadStart = Stopwatch.GetTimestamp();
                    host.Step();
                }
                long end = Stopwatch.GetTimestamp();
                leave.Add(Stopwatch.GetElapsedTime(click, end).TotalMilliseconds);
                load.Add(Stopwatch.GetElapsedTime(loadStart, end).TotalMilliseconds);
                fade = SceneTransition.Inst?.Duration ?? 0;
                Settle(host, 40); // the fade back in ignores the pointer

                var menu = Menu_UI.Inst!;
                int before = host.Textures.Decoded;
                long start = Press(host, Find(host, "Start"), release: false);
                while (!menu.World_Screen!.ActiveSelf) host.Step();
                worlds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                // The pictures decode on workers: until every tile shows its own.
                while (host.Textures.Decoded < before + Levels / 10 || !menu.World_List.All(Shown)) host.Step();
                pictures.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                Settle(host, 3);
                Press(host, menu.World_List[0]);
                Settle(host, 3);
                Press(host, menu.Level_List[0]);
                while (host.Runtime.Scenes.ActiveScene != "Game") host.Step();
                Settle(host, 40);
            }
            // The quit popup over the blur: the first one compiles the blur's shader.
            Press(host, Find(host, "Home_Btn"));
            Settle(host, 5);
            Press(host, Find(host, "Yes"));
            while (host.Runtime.Scenes.ActiveScene != "Home" || Menu_UI.Inst is null || host.Runtime.Fade.IsFading) host.Step();
            var popups = new List<double>();
            for (int i = 0; i < 4; i++)
            {
                host.Runtime.Input.QueueKeyDown(Key.Escape);
                host.Step();
                host.Runtime.Input.QueueKeyUp(Key.Escape);
                long t = Stopwatch.GetTimestamp();
                host.Step();
                popups.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                Press(host, Find(host, "No"));
                Settle(host, 3);
            }
            Console.WriteLine(HostFigure.Describe(hostMs));
            string H(double ms) => " (/host " + HostFigure.Ratio(ms, hostMs) + ")";
            Console.WriteLine($"home load after a level, {Levels / 10} worlds with photos, {Rounds} rounds:");
            Console.WriteLine($"  click on \"Yes\" to the first home frame: median {Median(leave):0.0} ms, slowest {leave.Max():0.0} ms (of which the fade out is {fade * 1000:0} ms by design)");
            Console.WriteLine($"  the frame that builds and draws Home:    median {Median(load):0.0} ms{H(Median(load))}, slowest {load.Max():0.0} ms (target 100 ms)");
            Console.WriteLine($"  click on \"Start\" to the world list's first frame: median {Median(worlds):0.0} ms{H(Median(worlds))}, slowest {worlds.Max():0.0} ms");
            Console.WriteLine($"  click on \"Start\" until all 40 photos show:  median {Median(pictures):0.0} ms{H(Median(pictures))}, slowest {pictures.Max():0.0} ms");
            Console.WriteLine($"  first quit popup frame over the blur (shader compiled): {popups[0]:0.0} ms; later ones: median {Median(popups.Skip(1).ToList()):0.0} ms");
            Console.WriteLine(HostFigure.Drift(hostMs, HostFigure.Measure()));
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("home bench: " + e.Message);
            Console.Error.WriteLine(File.Exists(Path.Combine(work, "data", "log.txt")) ? File.ReadAllText(Path.Combine(work, "data", "log.txt")) : "");
            return 1;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    static SceneObject Find(DesktopHost host, string name) =>
        host.Runtime.Objects.FirstOrDefault(x => x.Name == name && x.ActiveInHierarchy && !x.IsDestroyed && x.GetComponent<UIElement>() is not null)
        ?? throw new InvalidOperationException("no \"" + name + "\" on the screen of scene " + host.Runtime.Scenes.ActiveScene
            + "; see " + Path.Combine(host.Runtime.DataPath, "log.txt"));

    /// <summary>Presses the element in one frame and lets go in the next; the time before the release frame.</summary>
    static long Press(DesktopHost host, SceneObject target, bool release = true)
    {
        var at = target.GetComponent<UIElement>()!.Center;
        host.Runtime.Input.QueuePress(at);
        host.Step();
        host.Runtime.Input.QueueRelease();
        long t = Stopwatch.GetTimestamp();
        if (release) host.Step();
        return t;
    }

    static void Settle(DesktopHost host, int frames)
    {
        for (int i = 0; i < frames || host.Runtime.Fade.IsFading; i++) host.Step();
    }

    static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>The shipped content when it holds 400 levels; else a folder of copies renumbered to 400.</summary>
    static string Content(string folder)
    {
        string shipped = LevelContent.DefaultFolder;
        var files = Directory.GetFiles(Path.Combine(shipped, "Level_Prefab"), "Level*.json");
        if (files.Length >= Levels) return shipped;
        int have = files.Length;
        Directory.CreateDirectory(Path.Combine(folder, "Level_Prefab"));
        Directory.CreateDirectory(Path.Combine(folder, "Level_IMG"));
        // Everything but the levels and their pictures (templates, parts) as it ships.
        foreach (var f in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(shipped, f);
            if (rel.StartsWith("Level_Prefab", StringComparison.Ordinal) || rel.StartsWith("Level_IMG", StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, rel))!);
            File.Copy(f, Path.Combine(folder, rel));
        }
        for (int n = 1; n <= Levels; n++)
        {
            int k = (n - 1) % have + 1;
            string json = File.ReadAllText(Path.Combine(shipped, "Level_Prefab", "Level" + k + ".json"));
            json = Regex.Replace(json, "\"level\"\\s*:\\s*" + k + "\\b", "\"level\": " + n.ToString(CultureInfo.InvariantCulture));
            json = json.Replace("\"Level" + k + "\"", "\"Level" + n + "\"");
            File.WriteAllText(Path.Combine(folder, "Level_Prefab", "Level" + n + ".json"), json);
            string img = Path.Combine(shipped, "Level_IMG", k + ".png");
            if (File.Exists(img)) File.Copy(img, Path.Combine(folder, "Level_IMG", n + ".png"));
        }
        return folder;
    }
}
