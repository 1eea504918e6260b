namespace Zentrave.Engine;

/// <summary>
/// An image the host can draw: either a file on disk (a level photo), RGBA pixels made in code,
/// or a named texture the host makes itself at start-up ("blob", "pencil", "star", ...).
/// </summary>
public sealed class Texture
{
    public string Name { get; init; } = "";
    public string? FilePath { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    /// <summary>RGBA bytes, row by row from the top; null for file and named textures.</summary>
    public byte[]? Pixels { get; init; }
    /// <summary>Bumped when the pixels or the file change, so the host reloads.</summary>
    public int Version { get; set; }

    public static Texture Named(string name) => new() { Name = name };
    public static Texture FromFile(string path) => new() { Name = Path.GetFileName(path), FilePath = path };
}
