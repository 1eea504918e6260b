// Slideranimation: a conveyor belt: its marks scroll and it pushes what touches it along its x axis, by its direction.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

#pragma warning disable CS8981 // the scene data names this enumeration in lower case
public enum direction { left = 0, right = 1 }
#pragma warning restore CS8981

/// <summary>A conveyor plate with a scrolling texture: pushes what touches it along that
/// object's own x axis, forwards for right, backwards for left.</summary>
public sealed class Slideranimation : SceneScript
{
    public float speeda = 15f;
    public float speedw = 15f;
    public direction dir = direction.left;

    protected override void OnFrame()
    {
        if (GetComponent<SpriteRenderer>() is not { } r) return;
        var t = Time.Time;
        r.Belt = true;
        r.TextureOffset = dir == direction.right
            ? new Vector2(t / 7f * speeda, 0)
            : new Vector2(speeda * (t / -7f), 0);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (Conveyor.Carried(collision) is not { } other) return;
        Log.Verbose("testing.." + other.Name);
        if (dir == direction.right)
        {
            Conveyor.MoveAlongOwnX(other, speedw * Clock.FixedDeltaTime);
        }
        else
        {
            Log.Verbose("water timing=" + Time.Time);
            Conveyor.MoveAlongOwnX(other, -speedw * Clock.FixedDeltaTime);
        }
    }
}
