using System.Diagnostics;

namespace Zentrave.Desktop.WindowTests;

/// <summary>xdotool, which drives the real window as a player would.</summary>
public static class Xdo
{
    public static string Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(20_000)) { p.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output.Trim();
    }

    /// <summary>The first visible window of a process, once it shows.</summary>
    public static string WindowOf(GameProcess game) => Run("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n')[0];
}
