// StartHomeBot: the home demo of bot-play: presses "Start", the first world and level 1 a second apart, as a player's taps would.
using System.Collections;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The home demo of bot-play: a second after the home screen opens it presses "Start", a second
/// later the first world, and a second after that level 1, each as the player's tap would, so
/// the hint bot takes over from there.
/// </summary>
public sealed class StartHomeBot : SceneScript
{
    protected override void OnStart() => StartSequence(starthome());

    public IEnumerator starthome()
    {
        yield return Wait.Seconds(1f);
        var menu = SceneObject.Find("Canvas")?.GetComponent<Menu_UI>();
        if (menu is null) yield break;
        menu.OnClkMain("Start");
        yield return Wait.Seconds(1f);
        menu.On_World_Clk(0);
        yield return Wait.Seconds(1f);
        Level_Prefab.Inst?.ON_Clk_level(1);
    }
}
