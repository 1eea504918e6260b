using System.Globalization;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Level;

/// <summary>
/// A temporary content folder with small fixture levels, and plays of them on the headless
/// host: the "Game" scene opened at a level with a session object that names it.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    public LevelFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "zentrave-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Folder, "Level_Prefab"));
    }

    public string Folder { get; }
    public ListLog Log { get; } = new();

    public void Write(int level, string json) =>
        File.WriteAllText(Path.Combine(Folder, "Level_Prefab", $"Level{level.ToString(CultureInfo.InvariantCulture)}.json"), json);

    /// <summary>Opens the "Game" scene at <paramref name="level"/>; <paramref name="before"/> runs
    /// on the runtime before the scene is built (to add resources or a banner).</summary>
    public HeadlessHost Open(int level, Action<Runtime>? before = null, bool bot = false, IKeyValueStore? store = null)
    {
        LevelContent.ForgetCatalog(Folder);
        var host = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions { ContentPath = Folder }), store: store, log: Log);
        var ddol = SceneObject.Create("DDOL");
        var session = ddol.AddComponent<DDOL>();
        session.Level_Clk = level;
        session.isGamePlayByBot = bot;
        SceneObject.KeepAcrossScenes(ddol);
        before?.Invoke(host.Runtime);
        host.LoadScene("Game");
        host.Frame();
        return host;
    }

    /// <summary>Starts the pour and the failure timer on the drawing manager clone, as the end of
    /// the player's first stroke does.</summary>
    public static void StartPour()
    {
        var manager = Game_Canvas.Inst!.Line_Drawer!.GetComponent<DrawingManager>()!;
        manager.StartSequence(Water.Inst!.Generate_Water(manager.Wtr_Qnt[DDOL.Inst!.Level_Clk - 1]));
        manager.StartSequence(Level_Checker.Inst!.Check_For_Fail());
    }

    public static List<SceneObject> Particles(HeadlessHost host) =>
        host.Runtime.Objects.Where(o => o.Name.Contains("LP") && !o.IsDestroyed && o.ActiveInHierarchy).ToList();

    public void Dispose()
    {
        LevelContent.ForgetCatalog(Folder);
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Small level files: a glass with the fill judge inside, an emitter above it, a floor,
/// a hidden "Hint"; extra children and values where a test needs them.</summary>
public static class Fixtures
{
    public const string Particle = """
        { "name": "DropLP", "components": [
            { "type": "SpriteRenderer", "Sprite": { "name": "Drop", "shape": "Circle", "size": [0.16, 0.16] } },
            { "type": "CircleCollider", "Radius": 0.08, "SharedMaterial": "water" },
            { "type": "Rigidbody", "Mass": 0.02 } ] }
        """;

    /// <summary>A second glass's counter out of the water's reach: what a two-glass level needs
    /// to load, for tests that set the counts themselves.</summary>
    public const string FarCounter = """
        "children": [ { "name": "Counter", "position": [0, 8], "components": [
            { "type": "BoxCollider", "Size": [0.05, 0.05], "IsTrigger": true }, { "type": "Glass_Changer" } ] } ]
        """;

    public static string Level(int level, int water = 40, int target = 32, string extra = "", string position = "[0, 0]",
        string emitter = "[0, 2]", float emitterRotation = 0, string glassExtra = "", string judge = "Level_Checker", string? hint = null)
    {
        hint ??= """{ "name": "Hint", "active": false, "children": [ { "name": "A", "position": [-1, 0] }, { "name": "B", "position": [1, 0] } ] }""";
        var judgeFields = judge == "Level_Checker" ? """, "Glass": "@Glass", "Happy": "Happy" """ : "";
        return $$"""
        {
          "format": 1, "level": {{level}}, "water": {{water}}, "target": {{target}}, "hintCharge": 0.01,
          "materials": { "water": { "friction": 0.05, "bounce": 0 }, "ground": { "friction": 0.5 } },
          "sprites": {
            "Glass": { "shape": "Rect", "size": [1.2, 1.2] },
            "Happy": { "shape": "RoundedRect", "size": [1.2, 1.2], "corner": 0.2 },
            "3": { "shape": "Circle", "size": [0.4, 0.4] }
          },
          "templates": { "DropLP": {{Particle}} },
          "root": {
            "name": "Fixture", "position": {{position}},
            "children": [
              { "name": "Floor", "position": [0, -3.5], "components": [ { "type": "BoxCollider", "Size": [6, 0.4], "SharedMaterial": "ground" } ] },
              { "name": "Glass", "position": [0, -3.25],
                "components": [ { "type": "SpriteRenderer", "Sprite": "Glass" }, { "type": "Rigidbody" } ],
                "children": [
                  { "name": "bottom", "position": [0, 0.05], "components": [ { "type": "BoxCollider", "Size": [1.4, 0.1] } ] },
                  { "name": "wall L", "position": [-0.65, 0.7], "components": [ { "type": "BoxCollider", "Size": [0.1, 1.4] } ] },
                  { "name": "wall R", "position": [0.65, 0.7], "components": [ { "type": "BoxCollider", "Size": [0.1, 1.4] } ] },
                  { "name": "Judge", "position": [0, 0.6],
                    "components": [ { "type": "BoxCollider", "Size": [1.1, 1.0], "IsTrigger": true }, { "type": "{{judge}}"{{judgeFields}} } ] }
                  {{glassExtra}}
                ] },
              { "name": "Water", "position": {{emitter}}, "rotation": {{emitterRotation.ToString(CultureInfo.InvariantCulture)}},
                "components": [ { "type": "Water", "Water_Particle": "$DropLP" } ] },
              {{hint}}
              {{extra}}
            ]
          }
        }
        """;
    }
}
