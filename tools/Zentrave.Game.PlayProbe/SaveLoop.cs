using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

/// <summary>
/// Saves one user level over and over, alternating two large versions of it, and prints "SAVED"
/// after each save returns, so a caller can kill the process while a save is being written.
/// </summary>
internal static class SaveLoop
{
    public static int Run(string data, string content)
    {
        var layers = new Layers();
        GameSetup.DefineLayers(layers);
        var palette = PartPalette.Read(content, layers);
        var levels = new UserLevels(data, content, layers);
        var texts = new[] { Build(palette, 0.1f), Build(palette, -0.1f) };
        for (var i = 0; ; i++)
        {
            levels.Save(1, texts[i % 2]);
            Console.WriteLine("SAVED " + i);
            Console.Out.Flush();
        }
    }

    // A few hundred pegs make the file large enough that a write takes a while.
    private static string Build(PartPalette palette, float shift)
    {
        var edit = new LevelEdit(palette) { Snap = false };
        edit.Place("Tap", new Vector2(-1.9f, 0.5f));
        edit.Place("Glass", new Vector2(1.5f, -4f));
        for (var i = 0; i < 600; i++) edit.Place("Peg", new Vector2(-2.5f + (i % 25) * 0.2f + shift, 3.5f - (i / 25) * 0.05f));
        edit.SetHint([new Vector2(-2.2f, -0.3f), new Vector2(0.2f, -1.3f)]);
        return EditorLevelFile.Write(edit.Level, 1, palette);
    }
}
