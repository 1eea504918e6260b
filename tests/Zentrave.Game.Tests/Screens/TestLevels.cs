/*
 * Writes the level files that the screen plays run on and hands out their folder through Path. The
 * first read of Path in a process runs Write once; later reads get the same folder. Write makes
 * each file from the one Template by putting in the level number, and reuses a folder that an
 * earlier run or another process has finished.
 */
using System.Globalization;

namespace Zentrave.Game.Tests.Screens;

/// <summary>
/// A content folder of 400 small levels for the screen plays: the emitter pours straight into
/// the glass below it, so any finished stroke starts a pour that wins.
/// </summary>
public static class TestLevels
{
    public const int Count = 400;

    private static readonly Lazy<string> Folder = new(Write);

    /// <summary>
    /// This name hides the System.IO class of the same name inside the type, which is why that
    /// class is written in full below.
    /// </summary>
    public static string Path => Folder.Value;

    // One folder per version of the template, shared by every test process and left in place:
    // it is filled beside itself and moved in whole, so a reader never sees half of it.
    private static string Write()
    {
        // Twelve hex digits of the template's hash name the folder, so a changed template gets a
        // new folder instead of old files.
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Template)))[..12];
        var root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zentrave-screen-levels-" + hash);
        // The folder appears under this name only by the move below, so its presence means that
        // the files are complete.
        if (Directory.Exists(root)) return root;
        // The process id keeps two test processes from filling the same building folder.
        var building = root + "." + Environment.ProcessId + ".tmp";
        var dir = System.IO.Path.Combine(building, "Level_Prefab");
        Directory.CreateDirectory(dir);
        for (var n = 1; n <= Count; n++)
            File.WriteAllText(System.IO.Path.Combine(dir, "Level" + n.ToString(CultureInfo.InvariantCulture) + ".json"),
                Template.Replace("$N", n.ToString(CultureInfo.InvariantCulture)));
        // When another process moves its folder in first, the move fails and this copy is dropped
        // in favour of the finished one. With no folder in place the failure is a real one and
        // goes up to the caller.
        try { Directory.Move(building, root); }
        catch (IOException) when (Directory.Exists(root)) { Directory.Delete(building, recursive: true); }
        return root;
    }

    /// <summary>
    /// Positions depend on each other. The ground's top is at -4.25 + 0.25 = -4, where the glass
    /// stands, and the water starts above it at the same x. The Checker spans 0.1 to 1.1 above the
    /// glass's base, from the top of its bottom plate, and its half width of 0.58 stays inside the
    /// walls' inner faces at 0.6. Tests recognise a pour by object names containing LP, so the name
    /// WaterLP must keep those letters.
    /// </summary>
    private const string Template = """
        {
          "format": 1, "level": $N, "water": 40, "target": 32, "hintCharge": 1.0,
          "materials": { "water": { "friction": 0.05, "bounce": 0 }, "ground": { "friction": 0.5, "bounce": 0 }, "glass": { "friction": 0.5, "bounce": 0 } },
          "sprites": {
            "Glass": { "shape": "Polygon", "outline": [[-0.7, 0], [0.7, 0], [0.7, 1.4], [0.6, 1.4], [0.6, 0.1], [-0.6, 0.1], [-0.6, 1.4], [-0.7, 1.4]] },
            "Happy": { "shape": "Polygon", "outline": [[-0.7, 0], [0.7, 0], [0.7, 1.4], [0.6, 1.4], [0.6, 0.1], [-0.6, 0.1], [-0.6, 1.4], [-0.7, 1.4]] }
          },
          "templates": {
            "WaterLP": { "name": "WaterLP", "components": [
              { "type": "SpriteRenderer", "Sprite": { "name": "Drop", "shape": "Circle", "size": [0.16, 0.16] }, "Color": "#4499F2", "SortingOrder": 5 },
              { "type": "CircleCollider", "Radius": 0.08, "SharedMaterial": "water" },
              { "type": "Rigidbody", "Mass": 0.02 } ] }
          },
          "root": { "name": "Level$N", "children": [
            { "name": "Ground", "position": [0, -4.25], "components": [
              { "type": "ShapeRenderer", "Outline": [[-2.9, -0.25], [2.9, -0.25], [2.9, 0.25], [-2.9, 0.25]], "Fill": "#3A4A5C" },
              { "type": "BoxCollider", "Size": [5.8, 0.5], "SharedMaterial": "ground" } ] },
            { "name": "Water", "position": [0, -1.2], "components": [ { "type": "Water", "Water_Particle": "$WaterLP" } ] },
            { "name": "Glass", "position": [0, -4], "components": [
              { "type": "SpriteRenderer", "Sprite": "Glass", "Color": "#DDEAF6", "SortingOrder": 6 }, { "type": "Rigidbody", "Mass": 1 } ],
              "children": [
                { "name": "bottom", "position": [0, 0.05], "components": [ { "type": "BoxCollider", "Size": [1.4, 0.1], "SharedMaterial": "glass" } ] },
                { "name": "wall L", "position": [-0.65, 0.7], "components": [ { "type": "BoxCollider", "Size": [0.1, 1.4], "SharedMaterial": "glass" } ] },
                { "name": "wall R", "position": [0.65, 0.7], "components": [ { "type": "BoxCollider", "Size": [0.1, 1.4], "SharedMaterial": "glass" } ] },
                { "name": "Checker", "position": [0, 0.6], "components": [
                  { "type": "BoxCollider", "Size": [1.16, 1.0], "IsTrigger": true }, { "type": "Level_Checker", "Glass": "@Glass", "Happy": "Happy" } ] } ] },
            { "name": "Hint", "active": false, "components": [ { "type": "LineRenderer", "StartWidth": 0.08, "EndWidth": 0.08, "StartColor": "#FFFFFF99", "EndColor": "#FFFFFF99", "Dashed": true, "SortingOrder": 20 }, { "type": "Hint_Positions" } ],
              "children": [ { "name": "P0", "position": [1.2, 1.5] }, { "name": "P1", "position": [2.0, 1.0] } ] }
          ] }
        }
        """;
}
