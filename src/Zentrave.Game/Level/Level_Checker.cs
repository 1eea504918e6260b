using System.Collections;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>The fill judge. (Minimal: the failure timer does nothing.)</summary>
public sealed class Level_Checker : SceneScript
{
    public static Level_Checker? Inst;
    public int Counter;
    protected override void OnCreate() => Inst = this;
    public IEnumerator Check_For_Fail() { yield break; }
}
