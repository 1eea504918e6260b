/*
 * PoseInterpolator: where to draw bodies between physics steps.
 * Must: draw every physics-driven object (and its children) between its last two step poses,
 * StepAlpha of the way, so motion is smooth at any frame rate while physics steps every 0.02 s.
 * Assumes: after a step the object's transform holds the body's current pose; a script that moved
 * the transform since then wins (the object is drawn where the script put it).
 * Algorithm: for the nearest ancestor-or-self with a body, the correction is
 *   translate(-current) * rotateZ((alpha - 1) * (current angle - previous angle)) * translate(lerp(previous, current, alpha)),
 * applied after the object's own world matrix. Corrections are cached per body for one frame.
 */
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Desktop;

public sealed class PoseInterpolator
{
    readonly Dictionary<SceneObject, Matrix4x4> corrections = new(ReferenceEqualityComparer.Instance);
    float alpha = 1f;

    /// <summary>Starts a frame; <paramref name="stepAlpha"/> is the unstepped fraction of a physics step.</summary>
    public void BeginFrame(float stepAlpha)
    {
        alpha = Math.Clamp(stepAlpha, 0f, 1f);
        corrections.Clear();
    }

    public Matrix4x4 WorldMatrix(SceneObject o)
    {
        var m = o.Transform.LocalToWorld;
        for (var a = o; a is not null; a = a.Parent)
        {
            if (a.GetComponent<Rigidbody>() is not { Body: { } body }) continue;
            if (!corrections.TryGetValue(a, out var c))
            {
                c = Correction(a, body);
                corrections[a] = c;
            }
            return c.IsIdentity ? m : m * c;
        }
        return m;
    }

    Matrix4x4 Correction(SceneObject owner, PhysicsBody body)
    {
        if (body.Removed || alpha >= 1f) return Matrix4x4.Identity;
        var pos = owner.Transform.Position;
        if (Vector2.DistanceSquared(new Vector2(pos.X, pos.Y), body.CurrentPosition) > 1e-6f) return Matrix4x4.Identity;
        if (body.PreviousPosition == body.CurrentPosition && body.PreviousAngle == body.CurrentAngle) return Matrix4x4.Identity;
        var drawn = Vector2.Lerp(body.PreviousPosition, body.CurrentPosition, alpha);
        float turn = (alpha - 1f) * (body.CurrentAngle - body.PreviousAngle);
        return Matrix4x4.CreateTranslation(-body.CurrentPosition.X, -body.CurrentPosition.Y, 0)
             * Matrix4x4.CreateRotationZ(turn)
             * Matrix4x4.CreateTranslation(drawn.X, drawn.Y, 0);
    }
}
