/*
 * Builds the throwaway content and level text that the tests feed to the tool. ContentFolder makes
 * a folder under the temp path, writes levels and parts where the readers look for them, and
 * deletes it on dispose, so a test holds it in a using. Levels composes level JSON from text
 * pieces: Level joins floor, glass, emitter, hint and extras, while Ramp and Unwinnable call it
 * with pieces moved about. Nothing here checks that text; a bad piece shows up only when a level
 * is read.
 */
using System.Globalization;
using Zentrave.Game;

namespace Zentrave.LevelTool.Tests;

/// <summary>A temporary content folder: level files, part files, removed on dispose.</summary>
public sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run at the same time out of each other's folders. Both subfolders
    /// are made here because File.WriteAllText does not create a missing directory.
    /// </summary>
    public ContentFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zentrave-tool-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(System.IO.Path.Combine(Path, "Level_Prefab"));
        Directory.CreateDirectory(System.IO.Path.Combine(Path, "Parts"));
    }

    public string Path { get; }

    /// <summary>
    /// The number sets only the file name: Level(2, json) writes Level_Prefab/Level2.json, and the
    /// "level" value inside the text must be given to match by the caller. A second call with the
    /// same number overwrites the first.
    /// </summary>
    public void Level(int n, string json) =>
        File.WriteAllText(System.IO.Path.Combine(Path, "Level_Prefab", $"Level{n.ToString(CultureInfo.InvariantCulture)}.json"), json);

    public void Part(string name, string json) => File.WriteAllText(System.IO.Path.Combine(Path, "Parts", name + ".json"), json);

    public LevelReadResult Read(int n) => LevelFile.ReadLevelFile(Path, n, Verbs.CheckVerb.GameLayers());

    public void Dispose()
    {
        LevelContent.ForgetCatalog(Path);
        // A file still held open, or a folder already gone, raises an IOException; it is swallowed
        // so that cleanup cannot fail a test that passed. The folder may then stay behind in temp.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A small level: floor, emitter, a glass with the judge inside, a hidden hint. Parts
/// of it can be swapped for a test's own text.</summary>
public static class Levels
{
    /// <summary>
    /// A bare property, not a whole object: it is valid only inside the braces of "templates".
    /// Emitter refers to it as $WaterLP, so the two names must change together.
    /// </summary>
    public const string Particle = """
        "WaterLP": { "name": "WaterLP", "components": [
            { "type": "SpriteRenderer", "Sprite": { "name": "Drop", "shape": "Circle", "size": [0.16, 0.16] } },
            { "type": "CircleCollider", "Radius": 0.08, "SharedMaterial": "water" },
            { "type": "Rigidbody", "Mass": 0.02 }, { "type": "WaterDrop", "Seed": 3 } ] }
        """;

    /// <summary>
    /// The text "[0, -3.3]" is also a search key: Ramp, Unwinnable and other tests move the glass
    /// by replacing it. Spelled differently here, Replace would find nothing and leave the glass at
    /// the centre without an error. The judge is 1.1 wide, reaching 0.55 to each side, and so stays
    /// within the walls' inner faces at 0.65 - 0.05 = 0.6.
    /// </summary>
    public const string Glass = """
        { "name": "Glass", "position": [0, -3.3],
          "components": [ { "type": "SpriteRenderer", "Sprite": "Glass" }, { "type": "Rigidbody" } ],
          "children": [
            { "name": "bottom", "position": [0, 0.05], "components": [ { "type": "BoxCollider", "Size": [1.4, 0.1] } ] },
            { "name": "wall L", "position": [-0.65, 0.7], "components": [ { "type": "BoxCollider", "Size": [0.1, 1.4] } ] },
            { "name": "wall R", "position": [0.65, 0.7], "components": [ { "type": "BoxCollider", "Size": [0.1, 1.4] } ] },
            { "name": "Judge", "position": [0, 0.6], "components": [ { "type": "BoxCollider", "Size": [1.1, 1.0], "IsTrigger": true },
                                                                     { "type": "Level_Checker", "Glass": "@Glass" } ] } ] }
        """;

    public static string Emitter(string at) => $$"""{ "name": "Water", "position": {{at}}, "components": [ { "type": "Water", "Water_Particle": "$WaterLP" } ] }""";

    public const string Hint = """{ "name": "Hint", "active": false, "children": [ { "name": "A", "position": [-1, 0] }, { "name": "B", "position": [1, 0] } ] }""";

    /// <summary>
    /// The hint is followed by no comma, so a non-empty extra must begin with its own, as Ramp's
    /// does; an empty one leaves the list valid. When water_ is given it replaces the whole emitter
    /// object and the emitter position is ignored.
    /// </summary>
    public static string Level(int n = 1, int water = 40, int target = 32, string glass = Glass, string emitter = "[0, 2]",
        string hint = Hint, string extra = "", string? water_ = null)
        => $$"""
        {
          "format": 1, "level": {{n}}, "water": {{water}}, "target": {{target}}, "hintCharge": 0.004,
          "materials": { "water": { "friction": 0.05, "bounce": 0 }, "ground": { "friction": 0.5 }, "glass": { "friction": 0.5, "bounce": 0 } },
          "sprites": { "Glass": { "shape": "Rect", "size": [1.2, 1.2] }, "3": { "shape": "Circle", "size": [0.45, 0.45] } },
          "templates": { {{Particle}} },
          "root": { "name": "L", "children": [
            { "name": "Floor", "position": [0, -3.6], "components": [ { "type": "BoxCollider", "Size": [6, 0.4], "SharedMaterial": "ground" } ] },
            {{glass}},
            {{water_ ?? Emitter(emitter)}},
            {{hint}}
            {{extra}}
          ] }
        }
        """;

    /// <summary>A level its hint wins and a tap does not: the water pours to the right onto a
    /// shelf's end and misses the glass; the hint is a ramp from under the tap down into it.</summary>
    public static string Ramp(int n = 1) => Level(n, glass: Glass.Replace("[0, -3.3]", "[1.6, -3.3]"), emitter: "[-2.2, 0]",
        hint: """{ "name": "Hint", "active": false, "children": [ { "name": "A", "position": [-2.4, -0.6] }, { "name": "B", "position": [1.2, -1.6] } ] }""",
        extra: """
            , { "name": "Pegs", "children": [
              { "name": "P1", "position": [-2.2, -0.8], "components": [ { "type": "CircleCollider", "Radius": 0.09, "SharedMaterial": "ground" } ] },
              { "name": "P2", "position": [1.0, -1.8], "components": [ { "type": "CircleCollider", "Radius": 0.09, "SharedMaterial": "ground" } ] } ] }
            """);

    /// <summary>A level no stroke wins: the glass stands far from the water, the hint helps nothing.</summary>
    public static string Unwinnable(int n = 1) => Level(n, glass: Glass.Replace("[0, -3.3]", "[2, -3.3]"), emitter: "[-2.2, 2]",
        hint: """{ "name": "Hint", "active": false, "children": [ { "name": "A", "position": [1.2, 3] }, { "name": "B", "position": [2.2, 3] } ] }""");
}
