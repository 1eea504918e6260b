// Value_Setter: holds a text from the scene data; nothing reads it.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>Holds a text from the scene data; nothing reads it.</summary>
public sealed class Value_Setter : SceneScript
{
    public static Value_Setter? Inst { get => Single<Value_Setter>.Inst; set => Single<Value_Setter>.Inst = value; }
    public string S = "";

    protected override void OnCreate() => Inst = this;
}
