/*
 * Checks what SceneObject copies when it clones a template: component values, references, lists,
 * and the transform. Templates are built with CreateTemplate, changed, and then cloned into the
 * current runtime, which the HeadlessHost at the top of each test provides. Handler calls are read
 * from the static Probe.Journal, so the class belongs to the journal collection and the first test
 * starts with a fresh list.
 */
using System.Numerics;

namespace Zentrave.Engine.Tests.Core;

[Collection("journal")]
public class CloneTests
{
    [Fact]
    public void A_clone_carries_run_time_changes_and_points_inside_itself()
    {
        Probe.Journal = [];
        using var host = new HeadlessHost();
        var outside = SceneObject.Create("Outside");
        var template = SceneObject.CreateTemplate("Particle_LP");
        var child = SceneObject.CreateTemplate("Inner", template);
        var sr = template.AddComponent<SpriteRenderer>();
        var rootProbe = template.AddComponent<Probe>();
        var childProbe = child.AddComponent<Probe>();
        rootProbe.Label = "root";
        rootProbe.Partner = child;          // inside the tree
        rootProbe.PartnerProbe = childProbe; // inside the tree
        childProbe.Label = "child";
        childProbe.Partner = outside;       // outside the tree
        Assert.Empty(Probe.Journal);        // templates get no calls

        // A change made at run time, after the template was built, is carried by later clones.
        sr.Color = new Color(0.2f, 0.4f, 0.9f);
        rootProbe.Numbers.Add(7);

        // The position and rotation passed here are those of the clone's root.
        var clone = SceneObject.Clone(template, new Vector3(1, 2, 0), new Vector3(0, 0, 90));
        var cp = clone.GetComponent<Probe>()!;
        var cc = clone.GetChild(0);
        Assert.StartsWith("Particle_LP", clone.Name);
        Assert.Equal(new Color(0.2f, 0.4f, 0.9f), clone.GetComponent<SpriteRenderer>()!.Color);
        // References into the template's tree are redirected to the matching parts of the clone,
        // while one pointing outside keeps its target.
        Assert.Same(cc, cp.Partner);
        Assert.Same(cc.GetComponent<Probe>(), cp.PartnerProbe);
        Assert.Same(outside, cc.GetComponent<Probe>()!.Partner);
        Assert.Equal([7], cp.Numbers);
        // The list is copied, not shared, so adding to the clone's numbers leaves the template
        // alone.
        Assert.NotSame(rootProbe.Numbers, cp.Numbers);
        Assert.Equal(new Vector3(1, 2, 0), clone.Transform.Position);
        Assert.Equal(90f, clone.Transform.EulerAngles.Z, 3);
        // Both objects of the clone exist before either was created, in tree order.
        Assert.Equal(["create root", "create child"], Probe.Journal);
    }

    [Fact]
    public void Clone_under_a_parent_keeps_local_values()
    {
        using var host = new HeadlessHost();
        var parent = SceneObject.Create("Parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var template = SceneObject.CreateTemplate("Tile");
        template.Transform.LocalPosition = new Vector3(1, 1, 0);
        var clone = SceneObject.CloneUnder(template, parent);
        Assert.Same(parent, clone.Parent);
        Assert.Equal(new Vector3(1, 1, 0), clone.Transform.LocalPosition);
        // The parent's 5 plus the local 1 gives x = 6; the local position is kept, not the world
        // one.
        Assert.Equal(new Vector3(6, 1, 0), clone.Transform.Position);
    }
}
