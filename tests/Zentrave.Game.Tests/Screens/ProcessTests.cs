/*
 * Plays a win in a child process, kills that process once it reports the win, then starts the game
 * again here on the same data folder to see what was kept. StartProbe launches the player with the
 * host that DotnetHost picks, and ReadUntil turns its output into a verdict or a failed test. The
 * SQLite file links the seed, the child and the second start, so each is closed or gone before the
 * next opens it.
 */
using System.Diagnostics;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Screens;

public class ProcessTests
{
    [Fact]
    public void A_win_survives_the_game_being_killed_and_started_again()
    {
        var data = Path.Combine(Path.GetTempPath(), "zentrave-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var dbPath = Path.Combine(data, SqliteKeyValueStore.DefaultFileName);
            // Level 10 is a tenth, so its win must move the world from 1 to 2 as well as the level
            // to 11. The block closes the store before the child opens the file.
            using (var seed = new SqliteKeyValueStore(dbPath, new ListLog()))
            {
                seed.SetInt(Progress.Current_Level, 10);
                seed.SetInt(Progress.Current_World, 1);
                seed.SetInt(Progress.Coins, 100);
            }

            using (var child = StartProbe(data, 10))
            {
                var line = ReadUntil(child, l => l.StartsWith("WON") || l.StartsWith("NO WIN"), TimeSpan.FromSeconds(90));
                // A kill leaves the child no chance to close its store, so the checks below find
                // just what had reached the file by then.
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
                Assert.StartsWith("WON", line);
            }

            var log = new ListLog();
            var store = new SqliteKeyValueStore(dbPath, log);
            using var host = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions()), data, store, log);
            GameSetup.Start(host.Runtime);
            host.Frames(3);
            var stars = store.GetInt(Progress.StarKey(10));
            Assert.InRange(stars, 1, 3);
            // The star count depends on how the play went, so the coins are checked against it: 2
            // stars must give 102.
            Assert.Equal(100 + stars, store.GetInt(Progress.Coins));
            Assert.Equal(11, store.GetInt(Progress.Current_Level));
            Assert.Equal(2, store.GetInt(Progress.Current_World));
            Assert.Equal(11, DDOL.Inst!.Current_Level);
            Assert.Equal(2, DDOL.Inst.Current_World);
            Assert.True(File.Exists(Path.Combine(data, "10.png")));
            Assert.Equal(2, store.GetInt(Progress.game_Open_counter)); // the killed run and this one
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static Process StartProbe(string data, int level)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Zentrave.Game.PlayProbe.dll");
        Assert.True(File.Exists(dll), "missing " + dll);
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, data, TestLevels.Path, level.ToString() }) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    private static string ReadUntil(Process p, Func<string, bool> done, TimeSpan limit)
    {
        var lines = new List<string>();
        // ReadLine blocks while the child is silent, so it runs on a task that can be given up
        // after the limit.
        var reader = Task.Run(() =>
        {
            while (p.StandardOutput.ReadLine() is { } l)
            {
                lock (lines) lines.Add(l);
                if (done(l)) return l;
            }
            return "exited: " + p.StandardError.ReadToEnd();
        });
        if (!reader.Wait(limit)) { p.Kill(entireProcessTree: true); Assert.Fail("the play did not finish: " + string.Join("\n", lines)); }
        if (!done(reader.Result)) Assert.Fail(reader.Result + "\n" + string.Join("\n", lines));
        // NO WIN also ends the wait, so a lost play fails at once with its output instead of
        // running into the time limit.
        if (reader.Result.StartsWith("NO WIN")) { p.WaitForExit(5000); Assert.Fail(string.Join("\n", lines) + p.StandardOutput.ReadToEnd()); }
        return reader.Result;
    }

    /// <summary>
    /// Tries the host named by the environment, then this process if it is itself dotnet, and last
    /// the bare name, which is looked up on the search path.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
