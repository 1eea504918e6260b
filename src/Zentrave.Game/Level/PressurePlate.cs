// PressurePlate: a button in the floor that holds a gate open while something solid rests on it.
using Zentrave.Engine;

namespace Zentrave.Game;

/*
 * Needs: an object of the level named `gate` (found once, when the plate starts).
 * Algorithm: every contact report of a body that is not water (a drawn shape, a ball, a plank, a
 * snow cube) marks the plate pressed for that step; each physics step the gate is shown while the
 * plate has not been pressed for `release` seconds and hidden otherwise. The grace keeps the
 * gate from flickering while a resting stroke's contact comes and goes, and closes it again soon
 * after the weight leaves.
 * Data: the gate, and the physics time of the last press.
 */

/// <summary>A button that holds a gate open while something solid rests on it.</summary>
public sealed class PressurePlate : SceneScript
{
    /// <summary>The name of the object the button opens (hidden while pressed).</summary>
    public string gate = "Gate";
    /// <summary>How long the gate stays open after the last touch, in seconds.</summary>
    public float release = 0.1f;
    public SceneObject? Gate;

    private float _pressedAt = float.NegativeInfinity;
    private float _clock;

    /// <summary>Whether something weighs the button now.</summary>
    public bool Pressed => _clock - _pressedAt <= release;

    protected override void OnStart() => Gate = SceneObject.Find(gate);

    protected override void OnPhysicsStep()
    {
        _clock += Clock.FixedDeltaTime;
        if (Gate is { IsDestroyed: false } g && g.ActiveSelf == Pressed) g.SetActive(!Pressed);
    }

    protected override void OnCollisionEnter(Collision collision) => Touch(collision);

    protected override void OnCollisionStay(Collision collision) => Touch(collision);

    private void Touch(Collision collision)
    {
        if (collision.Rigidbody is not { IsAttached: true, BodyType: BodyType.Dynamic } body || body.Object.Name.Contains("LP")) return;
        _pressedAt = _clock;
    }
}
