using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Editor;

/// <summary>The shipped parts, and a small level built with them the way the editor builds one.</summary>
public static class EditorFixture
{
    private static readonly Lazy<PartPalette> Shipped = new(() => PartPalette.Read(LevelContent.DefaultFolder, Layers()));

    public static PartPalette Palette => Shipped.Value;

    public static Layers Layers()
    {
        var layers = new Layers();
        GameSetup.DefineLayers(layers);
        return layers;
    }

    /// <summary>A tap high on the left, a glass low on the right, two pegs and a hint across them.</summary>
    public static LevelEdit Ramp()
    {
        var edit = new LevelEdit(Palette);
        edit.Place("Tap", new Vector2(-1.9f, 0.5f));
        edit.Place("Peg", new Vector2(-1.5f, -0.9f));
        edit.Place("Peg", new Vector2(-0.3f, -1.4f));
        edit.Place("Glass", new Vector2(1.5f, -4f));
        edit.SetHint([new Vector2(-2.2f, -0.3f), new Vector2(-1f, -0.8f), new Vector2(0.2f, -1.3f)]);
        return edit;
    }
}
