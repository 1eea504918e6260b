/*
 * Moves a static glass by its parent transform alone, then drops one particle at the glass's new
 * place and expects the trigger region above it to count exactly one entry. The region is a child
 * of the glass, so its position follows from two levels of parents.
 */
using System.Numerics;

namespace Zentrave.Engine.Tests.Physics;

/// <summary>A glass carried by a moving parent while its body is static (a glass on a carrier):
/// its trigger must still see what enters it after the carrier has moved it far.</summary>
public class CarriedTriggerTests
{
    private sealed class EntryCount : SceneScript
    {
        public int Entries;
        protected internal override void OnTriggerEnter(Collider other) => Entries++;
    }

    /// <summary>
    /// The region reaches 0.4 to either side. After 0.3 the drop point still lies within its
    /// starting place, while after 1.5 it is well outside, so a trigger left behind would miss the
    /// particle.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.5f)]
    public void A_trigger_on_a_static_body_moved_by_its_parent_counts_where_it_is_now(float travel)
    {
        using var host = Kit.Host();
        Kit.Box("Floor", new Vector2(0, -3), new Vector2(10, 0.2f), null);
        var carrier = SceneObject.Create("carrier");
        carrier.Transform.Position = new Vector3(0, -2.8f, 0);
        var glass = SceneObject.Create("Glass", carrier);
        glass.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var body = glass.AddComponent<Rigidbody>();
        glass.AddComponent<BoxCollider>().Size = new Vector2(1, 0.1f);
        var region = SceneObject.Create("Region", glass);
        region.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var box = region.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.8f, 0.8f);
        box.IsTrigger = true;
        var count = region.AddComponent<EntryCount>();
        // One frame puts the glass into the world before it is made static, so the carrier moves a
        // body that already exists.
        host.Frame();
        body.BodyType = BodyType.Static;
        const int frames = 60;
        for (var i = 1; i <= frames; i++)
        {
            carrier.Transform.Position = new Vector3(travel * i / frames, -2.8f, 0);
            host.Frame();
        }
        body.BodyType = BodyType.Dynamic;
        // The region spans -2.5 to -1.7 at this moment, so a particle released at 0 starts above
        // it and has to fall in.
        Kit.Particle("LP", new Vector2(glass.Transform.Position.X, 0));
        host.Seconds(1.5f);
        Assert.Equal(1, count.Entries);
    }
}
