using Raylib_cs;

namespace Zentrave.Desktop;

/// <summary>
/// Saves what has been drawn this frame as a PNG at an explicit path, at the window's resolution.
/// Call between drawing and EndDrawing (the back buffer still holds the frame).
/// </summary>
public static class ScreenCapture
{
    public static bool SaveBackBuffer(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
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
