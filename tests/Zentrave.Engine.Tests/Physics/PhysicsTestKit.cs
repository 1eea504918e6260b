using System.Numerics;

namespace Zentrave.Engine.Tests.Physics;

/// <summary>Builds small physics scenes directly in a headless runtime and steps them.</summary>
internal static class Kit
{
    public static HeadlessHost Host() => new();

    public static void Steps(HeadlessHost host, int count)
    {
        for (int i = 0; i < count; i++)
        {
            host.Runtime.Physics.Step(0.02f);
            host.Runtime.Physics.ReportContacts();
        }
    }

    public static SceneObject Box(string name, Vector2 pos, Vector2 size, BodyType? type, float degrees = 0, PhysicsMaterial? material = null)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = new Vector3(pos, 0);
        o.Transform.EulerAngles = new Vector3(0, 0, degrees);
        if (type is { } t) o.AddComponent<Rigidbody>().BodyType = t;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.SharedMaterial = material;
        return o;
    }

    public static SceneObject Particle(string name, Vector2 pos, float radius = 0.08f, Vector2 velocity = default)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = new Vector3(pos, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 0.05f;
        rb.Velocity = velocity;
        o.AddComponent<CircleCollider>().Radius = radius;
        return o;
    }

    /// <summary>A glass: static floor and two walls, open at the top, inner width w, height h.</summary>
    public static void Glass(Vector2 bottomCentre, float w, float h, float wall = 0.1f)
    {
        Box("GlassFloor", bottomCentre + new Vector2(0, -wall / 2), new Vector2(w + 2 * wall, wall), null);
        Box("GlassLeft", bottomCentre + new Vector2(-(w + wall) / 2, h / 2), new Vector2(wall, h), null);
        Box("GlassRight", bottomCentre + new Vector2((w + wall) / 2, h / 2), new Vector2(wall, h), null);
    }

    /// <summary>
    /// The outline a drawn shape builds from its centreline: offsets perpendicular to the segment
    /// leaving each point, left ones inserted at the front, right ones appended; while drawing the
    /// newest point is doubled so its offset is vertical.
    /// </summary>
    public static List<Vector2> StrokeOutline(IReadOnlyList<Vector2> centre, float widthStart, float widthEnd, bool drawing)
    {
        var v = new List<Vector2>(centre);
        if (drawing && v.Count > 0) v.Add(v[^1]);
        var outline = new List<Vector2>();
        int count = v.Count;
        float angle = 0;
        for (int k = 0; k <= count - 2; k++)
        {
            if (drawing || k < count - 2)
                angle = MathF.Atan2(v[k].Y - v[k + 1].Y, v[k].X - v[k + 1].X) + 1.5707964f;
            float t = count > 2 ? Math.Clamp((float)k / (count - 2), 0f, 1f) : 0f;
            float w = widthStart + (widthEnd - widthStart) * t;
            var o = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * w * 0.5f;
            outline.Add(v[k] + o);
            outline.Insert(0, v[k] - o);
        }
        return outline;
    }
}

/// <summary>Counts trigger entries of particles (names containing "LP").</summary>
internal sealed class EntryCounter : SceneScript
{
    public int Count;
    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Name.Contains("LP")) Count++;
    }
}
