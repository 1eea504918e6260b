using System.Collections;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>The water emitter. (Minimal: the pour pours nothing.)</summary>
public sealed class Water : SceneScript
{
    public static Water? Inst;
    protected override void OnCreate() => Inst = this;
    public IEnumerator Generate_Water(int n) { yield break; }
}
