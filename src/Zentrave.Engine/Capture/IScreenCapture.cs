namespace Zentrave.Engine;

/// <summary>Writes what the screen shows to a PNG file at an explicit path.</summary>
public interface IScreenCapture
{
    /// <summary>True when the file was written.</summary>
    bool Capture(string path);
}
