using Zentrave.Engine;

namespace Zentrave.Game.Tests;

/// <summary>Starts the game on a headless host, the way a player would open it.</summary>
public static class GamePlay
{
    public static HeadlessHost Open(GameOptions options, string? dataPath = null, IKeyValueStore? store = null)
    {
        var host = new HeadlessHost(rt => GameSetup.Register(rt, options), dataPath, store);
        GameSetup.Start(host.Runtime);
        return host;
    }
}
