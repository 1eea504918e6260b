using Zentrave.Engine;

namespace Zentrave.Desktop;

/// <summary>
/// Screen capture for scripts. A script asks during the frame's update, before anything of that
/// frame is drawn, so the request is kept and the PNG written once the frame is drawn (as the
/// player sees it), at the window's resolution.
/// </summary>
public sealed class DesktopCapture(Action<string> log) : IScreenCapture
{
    readonly List<string> pending = [];

    public bool Capture(string path)
    {
        try
        {
            pending.Add(Path.GetFullPath(path));
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log($"screen capture refused '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Writes every requested file from the drawn back buffer; call before EndDrawing.</summary>
    public void WritePending()
    {
        foreach (string path in pending)
            if (!ScreenCapture.SaveBackBuffer(path)) log($"screen capture failed: {path}");
        pending.Clear();
    }
}
