using Raylib_cs;

namespace Zentrave.Desktop;

/// <summary>
/// Saves what has been drawn this frame as a PNG at an explicit path, at the window's resolution.
/// Call between drawing and EndDrawing (the back buffer still holds the frame).
/// </summary>
public static class ScreenCapture
{
    public static bool SaveBackBuffer(string path, Action<string>? log = null)
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log?.Invoke($"screenshot folder: {e.Message}");
            return false;
        }
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
