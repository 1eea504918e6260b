using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The player's own levels: level files in the shipped format in the data folder's levels/
/// ("Level{n}.json", n counted from 1 in that folder alone, a gap where one was deleted), each with
/// its picture "Level{n}.png" beside it. Every file is read through the same reader and level
/// contract as shipped content, so a hand-edited or imported file that breaks a rule is refused
/// with one line naming the file and the place. Writes go to a temporary file that is flushed and
/// then renamed over the old one, so a kill mid-save leaves the old file or the new, never a torn
/// one. Stars and the proof of each level live under store keys of their own ("UserStarOf",
/// "UserProofOf"), apart from the campaign's.
/// </summary>
public sealed class UserLevels
{
    public const string FolderName = "levels";
    public const string StarOf = "UserStarOf";
    public const string ProofOf = "UserProofOf";

    public UserLevels(string dataPath, string contentFolder, Layers? layers = null)
    {
        Folder = Path.Combine(dataPath, FolderName);
        ContentFolder = contentFolder;
        Layers = layers;
    }

    public string Folder { get; }
    public string ContentFolder { get; }
    public Layers? Layers { get; }

    /// <summary>The player's levels of a running game (one per runtime).</summary>
    public static UserLevels For(Runtime runtime) =>
        runtime.Registry.Value(static r => new UserLevels(r.DataPath, LevelContent.ForGame(r).Folder, r.Layers));

    public static string StarKey(int n) => StarOf + n.ToString(CultureInfo.InvariantCulture);
    public static string ProofKey(int n) => ProofOf + n.ToString(CultureInfo.InvariantCulture);

    public string FileOf(int n) => Path.Combine(Folder, "Level" + n.ToString(CultureInfo.InvariantCulture) + ".json");
    public string PictureOf(int n) => Path.Combine(Folder, "Level" + n.ToString(CultureInfo.InvariantCulture) + ".png");
    public string PhotoOf(int n) => Path.Combine(Folder, "Level" + n.ToString(CultureInfo.InvariantCulture) + ".photo.png");

    /// <summary>The numbers of the level files present, in order.</summary>
    public List<int> Numbers()
    {
        if (!Directory.Exists(Folder)) return [];
        var found = new List<int>();
        foreach (var f in Directory.EnumerateFiles(Folder, "Level*.json"))
        {
            var stem = Path.GetFileNameWithoutExtension(f)["Level".Length..];
            if (int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                && n.ToString(CultureInfo.InvariantCulture) == stem) found.Add(n);
        }
        found.Sort();
        return found;
    }

    /// <summary>The number a new level gets: one past the highest present.</summary>
    public int NextNumber() => Numbers() is { Count: > 0 } n ? n[^1] + 1 : 1;

    public string Label(int n) => FolderName + "/Level" + n.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>Reads and checks level n as the game would load it.</summary>
    public LevelReadResult Read(int n)
    {
        var file = FileOf(n);
        string json;
        try { json = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LevelReadResult { Errors = [$"{Label(n)}: the file: cannot be read: {e.Message}"] };
        }
        return Check(json, n, Label(n));
    }

    /// <summary>Checks level text as level n: the reader and contract the shipped levels go through.</summary>
    public LevelReadResult Check(string json, int n, string label) =>
        LevelFile.ReadLevel(json, label, n, Layers, LevelFile.PartsIn(ContentFolder));

    public string? Text(int n)
    {
        try { return File.ReadAllText(FileOf(n)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Level n's file as its slot knows it. A file copied into the folder by hand (a campaign
    /// level, say) may name another number than its file name; it is renumbered to n in place,
    /// as an import would have done, and <paramref name="note"/> says so. Null when unreadable.
    /// </summary>
    public string? Adopt(int n, out string? note)
    {
        note = null;
        var text = Text(n);
        if (text is null || LevelFile.ReadHeader(text)?.Level is not { } named || named == n) return text;
        if (Renumber(text, n) is not { } renumbered) return text;
        try { Save(n, renumbered); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return text; }
        note = $"{Label(n)} said level {named.ToString(CultureInfo.InvariantCulture)}: renumbered to {n.ToString(CultureInfo.InvariantCulture)}";
        return renumbered;
    }

    /// <summary>Writes level n (atomically).</summary>
    public void Save(int n, string json)
    {
        Directory.CreateDirectory(Folder);
        WriteAtomically(FileOf(n), Encoding.UTF8.GetBytes(json));
    }

    /// <summary>Removes level n's file, picture and photo, and its stars and proof.</summary>
    public void Delete(int n, IKeyValueStore store)
    {
        foreach (var f in new[] { FileOf(n), PictureOf(n), PhotoOf(n) })
            if (File.Exists(f)) File.Delete(f);
        store.Batch(() =>
        {
            if (store.HasKey(StarKey(n))) store.SetInt(StarKey(n), 0);
            if (store.HasKey(ProofKey(n))) store.SetInt(ProofKey(n), 0);
        });
    }

    /// <summary>
    /// Imports a level file from anywhere as the next level of the folder. The file is renumbered
    /// (its "level" and root name) and must then pass the reader and the contract; a file that
    /// does not gets one line naming the file and the place, and nothing in the folder changes.
    /// Returns the new level's number, or null with the reason.
    /// </summary>
    public int? Import(string path, out string? refusal)
    {
        refusal = null;
        path = ExpandHome(path);
        var label = Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = $"{label}: the file: cannot be read: {e.Message}";
            return null;
        }
        var n = NextNumber();
        var renumbered = Renumber(text, n);
        var check = Check(renumbered ?? text, n, label);
        if (!check.Ok)
        {
            refusal = check.Errors.FirstOrDefault() ?? $"{label}: the file: refused";
            return null;
        }
        Save(n, renumbered!);
        return n;
    }

    /// <summary>The level text with its number set to n (null when it is not a JSON object with a root).</summary>
    public static string? Renumber(string json, int n)
    {
        JsonObject? top;
        try { top = JsonNode.Parse(json, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject; }
        catch (System.Text.Json.JsonException) { return null; }
        if (top is null) return null;
        var old = top["level"] is JsonValue v && v.TryGetValue<int>(out var o) ? o : 0;
        top["level"] = n;
        if (top["root"] is JsonObject root && root["name"] is JsonValue name && name.TryGetValue<string>(out var s)
            && (s == "Level" + old.ToString(CultureInfo.InvariantCulture)))
            root["name"] = "Level" + n.ToString(CultureInfo.InvariantCulture);
        return top.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>Copies level n to a file anywhere, when it holds its proof; otherwise says why not.</summary>
    public bool Export(int n, string path, IKeyValueStore store, out string? refusal)
    {
        refusal = null;
        var text = Text(n);
        if (text is null) { refusal = $"{Label(n)} does not exist"; return false; }
        if (!IsProven(n, text, store)) { refusal = "only a proven level can be exported: prove it first (it changed since, or never was)"; return false; }
        try
        {
            var full = Path.GetFullPath(ExpandHome(path));
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            WriteAtomically(full, Encoding.UTF8.GetBytes(text));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = $"cannot write {path}: {e.Message}";
            return false;
        }
    }

    /// <summary>A typed path that starts with "~/" (or is "~") begins in the user's home folder.</summary>
    public static string ExpandHome(string path)
    {
        if (path != "~" && !path.StartsWith("~/", StringComparison.Ordinal)) return path;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? path : Path.Combine(home, path.Length > 2 ? path[2..] : "");
    }

    /// <summary>A fingerprint of the exact text proven, so a change after the proof takes it away.</summary>
    public static int Fingerprint(string text)
    {
        var h = SHA256.HashData(Encoding.UTF8.GetBytes(text));
        // Never 0: an absent key reads as 0.
        return (BitConverter.ToInt32(h, 0) & 0x7FFFFFFF) | 1;
    }

    public static void MarkProven(int n, string text, IKeyValueStore store) => store.SetInt(ProofKey(n), Fingerprint(text));

    public static bool IsProven(int n, string text, IKeyValueStore store) => store.GetInt(ProofKey(n)) == Fingerprint(text);

    /// <summary>Writes under a temporary name in the same folder, flushes it to disk and renames it into place.</summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        var temp = Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
