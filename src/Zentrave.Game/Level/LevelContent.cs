using System.Globalization;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The game's content folder as resources: "Level_Prefab/Level" + n is the level file
/// Level_Prefab/Level{n}.json, any other object path is the template file {path}.json (such as
/// "Snow_Cube"), and a texture path is the picture {path}.png (such as "Level_IMG/7"). The parts
/// that level files instantiate are read from Parts/{name}.json. A level
/// file that fails its checks logs every fault, naming the file, and yields nothing.
/// </summary>
public sealed class LevelContent : IResourceProvider
{
    public const string LevelPrefix = "Level_Prefab/Level";
    private static readonly Dictionary<string, LevelCatalog> Catalogs = [];
    private readonly Runtime _runtime;

    public LevelContent(Runtime runtime, string folder)
    {
        _runtime = runtime;
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    /// <summary>The content of the running game: the options' folder, else the one beside the executable.</summary>
    public static LevelContent ForGame(Runtime runtime) =>
        runtime.Registry.Value(static r => new LevelContent(r, GameOptions.Of(r).ContentPath ?? DefaultFolder));

    /// <summary>The folder beside the executable, where the build copies content/.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The levels present and their table entries (read once per folder and process).</summary>
    public LevelCatalog Catalog => CatalogOf(Folder);

    /// <summary>The catalogue of a content folder (read once per folder and process).</summary>
    public static LevelCatalog CatalogOf(string folder)
    {
        folder = Path.GetFullPath(folder);
        lock (Catalogs)
        {
            if (!Catalogs.TryGetValue(folder, out var c)) Catalogs[folder] = c = LevelCatalog.Read(folder);
            return c;
        }
    }

    /// <summary>Forgets the catalogue of a folder (tests that write fixture levels).</summary>
    public static void ForgetCatalog(string folder)
    {
        lock (Catalogs) Catalogs.Remove(Path.GetFullPath(folder));
    }

    public object? Load(string path, Type type)
    {
        if (type == typeof(Texture))
        {
            var png = FileFor(path, ".png");
            return png is not null && File.Exists(png) ? Texture.FromFile(png) : null;
        }
        if (type != typeof(SceneObject)) return null;
        var file = FileFor(path, ".json");
        if (file is null || !File.Exists(file)) return null;
        var json = File.ReadAllText(file);
        var label = Path.GetRelativePath(Folder, file);
        var result = path.StartsWith(LevelPrefix, StringComparison.Ordinal)
                     && int.TryParse(path.AsSpan(LevelPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? LevelFile.ReadLevel(json, label, n, _runtime.Layers, LevelFile.PartsIn(Folder))
            : LevelFile.ReadTemplate(json, label, _runtime.Layers, LevelFile.PartsIn(Folder));
        if (result.Ok) return result.Root;
        foreach (var e in result.Errors) _runtime.Log.Warn("Level file refused: " + e);
        return null;
    }

    private string? FileFor(string path, string extension)
    {
        if (path.Length == 0 || path.Contains("..") || Path.IsPathRooted(path)) return null;
        return Path.Combine(Folder, path.Replace('/', Path.DirectorySeparatorChar) + extension);
    }
}

/// <summary>The levels of a content folder: how many are present (numbered from 1 without a
/// gap) and each one's table entries, entry n - 1 for level n. The count is known at once from
/// the file names; the entries are read from the files the first time they are asked for (in
/// parallel, or ahead of time by <see cref="ReadHeadersInBackground"/>), since the home screen
/// needs only the count and reading four hundred level files would hold up its first frame.</summary>
public sealed class LevelCatalog
{
    private readonly Lazy<List<LevelHeader>> _headers;

    private LevelCatalog(string folder, int count)
    {
        Count = count;
        _headers = new Lazy<List<LevelHeader>>(() => ReadHeaders(folder, count));
    }

    public int Count { get; }

    public List<LevelHeader> Headers => _headers.Value;

    public static LevelCatalog Read(string folder)
    {
        var count = 0;
        while (File.Exists(FileOf(folder, count + 1))) count++;
        return new LevelCatalog(folder, count);
    }

    /// <summary>Starts reading the entries on a worker, so that the first level to open finds them ready.</summary>
    public void ReadHeadersInBackground()
    {
        if (!_headers.IsValueCreated) _ = Task.Run(() => _headers.Value);
    }

    private static string FileOf(string folder, int n) =>
        Path.Combine(folder, "Level_Prefab", "Level" + n.ToString(CultureInfo.InvariantCulture) + ".json");

    private static List<LevelHeader> ReadHeaders(string folder, int count)
    {
        var headers = new LevelHeader[count];
        Parallel.For(0, count, i =>
        {
            var n = i + 1;
            string? json;
            try { json = File.ReadAllText(FileOf(folder, n)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { json = null; }
            // A level whose entries cannot be read still holds its place; it is refused when opened.
            headers[i] = (json is null ? null : LevelFile.ReadHeader(json)) ?? new LevelHeader(n, 0, 0, 0);
        });
        return [.. headers];
    }

    /// <summary>Fills the drawing manager's per-level tables.</summary>
    public void FillTables(IStrokeTool manager)
    {
        manager.Wtr_Qnt = Headers.Select(h => h.Water).ToList();
        manager.Level_Target = Headers.Select(h => h.Target).ToList();
        manager.Hint_ = Headers.Select(h => h.HintCharge).ToList();
    }
}
