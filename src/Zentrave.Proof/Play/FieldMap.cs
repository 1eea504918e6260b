/*
 * Turns the current state of a headless play into text, as a character grid of the field and as a
 * list of positions. Both read the host's live objects and neither advances the play, so a caller
 * steps the host to the wanted moment first. The grid samples colliders at cell centres, while the
 * list gives exact coordinates and turns.
 */
using System.Numerics;
using System.Text;
using Zentrave.Engine;

namespace Zentrave.Proof;

/// <summary>A text picture of the play field: what collides at each 0.1-unit cell.</summary>
public static class FieldMap
{
    /// <summary>
    /// The time is only printed in the heading; the picture shows the host as it stands now.
    /// </summary>
    public static string Map(HeadlessHost host, float time)
    {
        var sb = new StringBuilder($"--- t = {time:0.0} s\n");
        var particles = host.Runtime.Objects.Where(o => o.Name.Contains("LP") && !o.IsDestroyed && o.ActiveInHierarchy)
            .Select(o => new Vector2(o.Transform.Position.X, o.Transform.Position.Y)).ToList();
        for (var row = 0; row < 90; row++)
        {
            // Rows run from the top down, 4.45 to -4.45, and columns from -2.75 to 2.75.
            var y = 4.45f - row * 0.1f;
            for (var col = 0; col < 56; col++)
            {
                var x = -2.75f + col * 0.1f;
                var p = new Vector2(x, y);
                var ch = '.';
                var c = host.Runtime.Physics.OverlapPoint(p, ~0);
                if (c is not null)
                {
                    var name = c.Object.Name;
                    // A collider may sit on a child, so the nearest glass or drawing ancestor
                    // lends its name.
                    for (var o = c.Object; o is not null; o = o.Parent)
                        if (o.Name is "Glass" or "G1" || o.Name.StartsWith("Drawing", StringComparison.Ordinal)) { name = o.Name; break; }
                    ch = name.Contains("LP") ? 'o' : name.StartsWith("Drawing", StringComparison.Ordinal) ? '=' : name is "Glass" or "G1" ? 'U' : c.IsTrigger ? ':' : '#';
                }
                // A drop can miss the cell's centre point, so its position is tested too, but it
                // never hides a solid.
                if (ch is '.' or ':' && particles.Any(q => MathF.Abs(q.X - x) < 0.05f && MathF.Abs(q.Y - y) < 0.05f)) ch = 'o';
                sb.Append(ch);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}

public static class ParticleList
{
    /// <summary>
    /// Unlike the map, inactive drops are kept here, marked "off".
    /// </summary>
    public static string Show(HeadlessHost host) => string.Join(" ", host.Runtime.Objects
        .Where(o => o.GetComponent<Zentrave.Game.Down_Object>() is not null)
        .Select(o => $"[{o.Name}: {o.GetComponent<Rigidbody>()?.BodyType} at ({o.Transform.Position.X:0.00},{o.Transform.Position.Y:0.00}), turned {o.Transform.EulerAngles.Z:0.0}]")
        .Concat(host.Runtime.Objects.Where(o => o.Name is "Glass" or "G1" && !o.IsTemplate)
            .Select(o => $"[{o.Name} at ({o.Transform.Position.X:0.00},{o.Transform.Position.Y:0.00}), turned {o.Transform.EulerAngles.Z:0.0}]")))
        + string.Join(" ", host.Runtime.Objects
        .Where(o => o.Name.Contains("LP") && !o.IsDestroyed)
        .Select(o => $"({o.Transform.Position.X:0.00},{o.Transform.Position.Y:0.00}{(o.ActiveInHierarchy ? "" : " off")})"));
}
