using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.Proof;

/// <summary>The game's layer names, so that a level file read outside the game resolves "OnDraw" and "Drawing" as the game does.</summary>
public static class GameLayers
{
    public static Layers Create()
    {
        var layers = new Layers();
        GameSetup.DefineLayers(layers);
        return layers;
    }
}
