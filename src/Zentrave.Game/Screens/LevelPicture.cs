using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The pictures the home tiles show, found once per home load: the level photo ("n.png" in the
/// data folder, decoded at 150 x 150) when it exists, otherwise the resource "Level_IMG/" + n.
/// A level asked for twice in one load (its world tile and its level tile) gets the same
/// texture, so the host decodes it once; only the levels asked for are looked up at all. A
/// missing resource picture leaves the frame empty (the resources log it, once per load).
/// </summary>
public sealed class LevelPicture(Runtime runtime)
{
    public const int PhotoSize = 150;
    public const string ResourcePrefix = "Level_IMG/";

    private readonly Dictionary<int, Texture?> _found = [];

    public int Count => _found.Count;

    public Texture? For(int level)
    {
        if (_found.TryGetValue(level, out var known)) return known;
        var photo = Path.Combine(runtime.DataPath, level + ".png");
        var texture = File.Exists(photo)
            ? new Texture { Name = level + ".png", FilePath = photo, Width = PhotoSize, Height = PhotoSize }
            : runtime.Resources.Load<Texture>(ResourcePrefix + level);
        _found[level] = texture;
        return texture;
    }
}
