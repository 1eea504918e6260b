// MP: a marker script; it only records itself.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>A marker script; it only records itself.</summary>
public sealed class MP : SceneScript
{
    public static MP? Inst { get => Single<MP>.Inst; set => Single<MP>.Inst = value; }

    protected override void OnCreate() => Inst = this;
}
