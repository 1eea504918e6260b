// Temp: grows or shrinks its object to scale 1 on x and y over 0.5 s.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>Grows or shrinks its object to scale 1 on x and y over 0.5 s, linearly.</summary>
public sealed class Temp : SceneScript
{
    protected override void OnStart()
    {
        var s = Transform.LocalScale;
        Runtime.Tweens.ScaleTo(Object, s with { X = 1, Y = 1 }, 0.5f);
    }
}
