// Check_identity: an empty script levels may carry; it does nothing.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>An empty script that levels may carry; it does nothing.</summary>
public sealed class Check_identity : SceneScript
{
    protected override void OnStart() { }
    protected override void OnFrame() { }
}
