// PlayerMovement: walks its body left with A and right with D.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>Walks its body left with A and right with D (A wins when both are held).</summary>
public sealed class PlayerMovement : SceneScript
{
    public float Speed;
    public float movex;

    protected override void OnFrame()
    {
        movex = Input.KeyIsDown(Key.A) ? -1f : Input.KeyIsDown(Key.D) ? 1f : 0f;
    }

    protected override void OnPhysicsStep()
    {
        if (GetComponent<Rigidbody>() is not { } body) return;
        body.Velocity = new Vector2(movex * Speed, body.Velocity.Y);
    }
}
