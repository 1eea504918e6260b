using System.Diagnostics;

namespace Zentrave.LevelTool.Picture;

/// <summary>
/// A display for the game's window: the session's own when DISPLAY is set, otherwise an Xvfb
/// server started here (1280 x 720, 24-bit) and stopped on dispose.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    public string Name { get; }

    public VirtualDisplay()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) { Name = own; return; }
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        try { _server = Process.Start(psi); }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new Cli.UsageException("render needs a display: set DISPLAY, or install Xvfb (apt-get install xvfb)");
        }
        var number = _server!.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number)) throw new Cli.UsageException("Xvfb did not start: " + _server.StandardError.ReadToEnd().Split('\n').FirstOrDefault());
        Name = ":" + number.Trim();
    }

    public void Dispose()
    {
        if (_server is null || _server.HasExited) return;
        _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
