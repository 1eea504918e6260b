// Blower: a fan whose wind pushes the water in front of it along the fan's own x axis.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/*
 * Needs: the level's water emitter (`Water.Inst`), whose children are the particles.
 * Assumes: the fan does not scale; the wind is measured in world units from its object.
 * Algorithm: each physics step, every live particle inside the wind (from the fan's position
 * `reach` units along its own x axis, `width` units across) is pushed along that axis: a force of
 * `strength` times its mass, falling off to half at the far end of the reach, as a fan's draught
 * thins out. Drawn shapes, glasses and snow cubes feel nothing: the wind is for the water.
 * Data: none beyond the fields.
 */

/// <summary>A fan that pushes the water in front of it along its own x axis.</summary>
public sealed class Blower : SceneScript
{
    /// <summary>How far the wind reaches in front of the fan (world units along its x axis).</summary>
    public float reach = 2f;
    /// <summary>How wide the wind blows, across its axis (world units, centred on the fan).</summary>
    public float width = 1f;
    /// <summary>The push at the fan's mouth, in units a second squared.</summary>
    public float strength = 30f;

    protected override void OnPhysicsStep()
    {
        if (Water.Inst is not { } water || reach <= 0 || width <= 0) return;
        var t = Object.Transform;
        var origin = new Vector2(t.Position.X, t.Position.Y);
        var axis3 = Vector3.Transform(Vector3.UnitX, t.Rotation);
        var axis = Vector2.Normalize(new Vector2(axis3.X, axis3.Y));
        var across = new Vector2(-axis.Y, axis.X);
        foreach (var drop in water.Object.Children)
        {
            if (!drop.ActiveInHierarchy || !drop.Name.Contains("LP") || drop.GetComponent<Rigidbody>() is not { } body) continue;
            var d = new Vector2(drop.Transform.Position.X, drop.Transform.Position.Y) - origin;
            var along = Vector2.Dot(d, axis);
            if (along < 0 || along > reach || MathF.Abs(Vector2.Dot(d, across)) > width / 2) continue;
            body.AddForce(axis * (strength * body.Mass * (1f - 0.5f * along / reach)));
        }
    }

    /// <summary>Whether a world point lies in the wind (the look draws its streaks there).</summary>
    public bool InWind(Vector2 point)
    {
        var t = Object.Transform;
        var axis3 = Vector3.Transform(Vector3.UnitX, t.Rotation);
        var axis = Vector2.Normalize(new Vector2(axis3.X, axis3.Y));
        var d = point - new Vector2(t.Position.X, t.Position.Y);
        var along = Vector2.Dot(d, axis);
        return along >= 0 && along <= reach && MathF.Abs(Vector2.Dot(d, new Vector2(-axis.Y, axis.X))) <= width / 2;
    }
}
