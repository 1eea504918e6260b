// Water: the water emitter: holds the glasses until the pour starts, then pours the level's particles in pairs.
using System.Collections;
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/*
 * Needs: the level's "Glass" (and "G1") with rigid bodies, its particle template.
 * Assumes: the glasses must not move before the pour, or a level would change before the player drew.
 * Algorithm: at start the glasses are made static; the pour makes them dynamic again and clones
 * the particles in pairs, 0.05 s apart.
 * Data: the particles are children of the emitter; nothing else is kept.
 */

/// <summary>
/// The water emitter. Holds the glasses static until the pour starts, then pours pairs of
/// particles: the first of a pair at the emitter, the second 0.2 along the emitter's own x
/// axis 0.05 s later, together with the first of the next pair. Particles are plain clones of
/// the template, children of the emitter, and live until a prop destroys them or the scene ends.
/// </summary>
public sealed class Water : SceneScript
{
    public static Water? Inst { get => Single<Water>.Inst; set => Single<Water>.Inst = value; }
    public SceneObject? Water_Particle;
    public SceneObject? Glass;
    public SceneObject? Glass_one;

    protected override void OnCreate() => Inst = this;

    protected override void OnStart()
    {
        Glass = SceneObject.Find("Glass");
        if (Body(Glass) is not { } glass)
        {
            Log.Warn("Water: no active object named \"Glass\" with a rigid body; nothing will pour");
            return;
        }
        glass.BodyType = BodyType.Static;
        Glass_one = SceneObject.Find("G1");
        if (Glass_one is not null) Body(Glass_one)!.BodyType = BodyType.Static;
    }

    /// <summary>The pour of <paramref name="n"/> particle pairs, as a timed sequence for the caller to start.</summary>
    public IEnumerator Generate_Water(int n)
    {
        var glass = Body(Glass);
        if (glass is null) yield break; // nothing pours without a glass to pour into
        glass.BodyType = BodyType.Dynamic;
        if (Glass_one is not null && Body(Glass_one) is { } second) second.BodyType = BodyType.Dynamic;
        var i = 0;
        while (i < n)
        {
            if (Water_Particle is null || !IsAttached || Object.IsDestroyed) yield break;
            var first = SceneObject.CloneUnder(Water_Particle, Object);
            first.Transform.LocalPosition = Vector3.Zero;
            yield return Wait.Seconds(0.05f);
            if (Water_Particle is null || Object.IsDestroyed) yield break;
            // Cloned under the emitter with local position (0.2, 0, 0) and no local rotation: the
            // same place as a clone at (0.2, 0, 0) re-parented keeping its values, without a
            // body that first appears at the world point (0.2, 0).
            var next = SceneObject.CloneUnder(Water_Particle, Object);
            next.Transform.LocalPosition = new Vector3(0.2f, 0, 0);
            next.Transform.LocalEulerAngles = Vector3.Zero;
            i++;
        }
    }

    private static Rigidbody? Body(SceneObject? o) => o is { IsDestroyed: false } ? o.GetComponent<Rigidbody>() : null;
}
