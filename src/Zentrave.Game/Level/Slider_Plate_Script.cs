// Slider_Plate_Script: a conveyor plate: every contact point pushes the touching object backwards along the plate's x axis.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>A conveyor plate: each physics step, each contact point pushes the touching object
/// backwards along its own x axis.</summary>
public sealed class Slider_Plate_Script : SceneScript
{
    public float speed = 15f;

    protected override void OnCollisionStay(Collision collision)
    {
        if (Conveyor.Carried(collision) is not { } other) return;
        Log.Verbose("testing.." + other.Name);
        Conveyor.MoveAlongOwnX(other, -speed * Clock.FixedDeltaTime);
    }
}

/// <summary>The push of the conveyor plates.</summary>
internal static class Conveyor
{
    /// <summary>The touching object that moves: the one carrying the rigid body of the touching
    /// collider, so a glass made of several colliders moves as a whole instead of losing a wall.</summary>
    public static SceneObject? Carried(Collision collision) =>
        collision.Rigidbody is { IsAttached: true } body ? body.Object : collision.Object;

    /// <summary>Moves the object by <paramref name="distance"/> along its own x axis as rotated with it.</summary>
    public static void MoveAlongOwnX(SceneObject obj, float distance)
    {
        var t = obj.Transform;
        t.Position += Vector3.Transform(new Vector3(distance, 0, 0), t.Rotation);
    }
}
