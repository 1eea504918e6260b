/*
 * Checks that PhysicsWorld work for collision scripts is done only where a script handles
 * collisions, and that reporting it repeatedly costs no memory. Small scripts on a floor and a
 * pile of particles act as probes: StepOnly has no collision handler, while StayCounter counts
 * calls and points and notes mixed-up parties. GatheredContactPoints shows how much was gathered,
 * and ReportContacts is called directly to measure reporting apart from stepping.
 */
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Engine.Tests.Physics;

/// <summary>Contacts are gathered for colliders whose scripts handle collisions, and reported
/// without allocating per contact.</summary>
public class ContactGatheringTests
{
    /// <summary>
    /// Overrides a callback other than the collision ones, so merely having a script must not cause
    /// contacts to be gathered.
    /// </summary>
    private sealed class StepOnly : SceneScript
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    private class StayCounter : SceneScript
    {
        public int Stays, Points;
        public bool WrongParty;
        protected internal override void OnCollisionStay(Collision c)
        {
            Stays++;
            Points += c.Contacts.Length;
            // Collider is the other party and OtherCollider the script's own, and in the contact
            // points the roles are swapped. Reading Contacts[0] also requires each report to carry
            // at least one point.
            if (c.OtherCollider.Object != Object || c.Contacts[0].OtherCollider != c.Collider) WrongParty = true;
        }
    }

    /// <summary>
    /// Declares no handler of its own, so the lookup has to find the inherited one.
    /// </summary>
    private sealed class DerivedCounter : StayCounter { }

    /// <summary>
    /// Rows of six, 0.17 apart: i = 7 lies at (-0.33, 0.27).
    /// </summary>
    private static List<SceneObject> Pile(int n)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < n; i++)
        {
            var p = Kit.Particle("LP" + i, new Vector2(-0.5f + 0.17f * (i % 6), 0.1f + 0.17f * (i / 6)));
            p.AddComponent<StepOnly>();
            list.Add(p);
        }
        return list;
    }

    [Fact]
    public void Scripts_without_collision_handlers_leave_their_contacts_ungathered()
    {
        using var host = Kit.Host();
        var floor = Kit.Box("Floor", new Vector2(0, -0.1f), new Vector2(3, 0.2f), null);
        var pile = Pile(24);
        Kit.Steps(host, 60);
        // The pile rests on the floor and on itself, so the engine has plenty of touching contacts.
        Assert.InRange(pile.Min(p => p.Transform.Position.Y), 0.07f, 0.09f);
        Assert.Equal(0, host.Runtime.Physics.GatheredContactPoints);

        // A handler on the floor (here through a subclass) brings back the floor's contacts only.
        var counter = floor.AddComponent<DerivedCounter>();
        Kit.Steps(host, 2);
        int gathered = host.Runtime.Physics.GatheredContactPoints;
        // At least one point shows that gathering has resumed; the limit of two per particle keeps
        // it to contacts with the floor, not the whole pile.
        Assert.InRange(gathered, 1, pile.Count * 2);
        Assert.True(counter.Stays > 0);
        Assert.False(counter.WrongParty);
    }

    [Fact]
    public void Reporting_lasting_contacts_allocates_nothing()
    {
        using var host = Kit.Host();
        var floor = Kit.Box("Floor", new Vector2(0, -0.1f), new Vector2(3, 0.2f), null);
        var counter = floor.AddComponent<StayCounter>();
        var pile = Pile(12);
        foreach (var p in pile) p.AddComponent<StayCounter>();
        // The pile needs time to settle, so that the reports below are about contacts that last.
        Kit.Steps(host, 80);
        var physics = host.Runtime.Physics;
        // One unmeasured call first, so that one-time costs such as growing buffers stay out of
        // the count.
        physics.ReportContacts();
        int before = counter.Points;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) physics.ReportContacts();
        // The difference is fixed before the assertions, whose own strings and delegates allocate.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // The twelve particles stand in two rows of six, and the lower row gives the floor at
        // least 6 points per report, 120 in all. This proves that the allocation-free calls really
        // reported something.
        Assert.True(counter.Points - before >= 20 * 6, $"only {counter.Points - before} points reported");
        Assert.Equal(0, bytes);
        Assert.False(counter.WrongParty);
        Assert.All(pile, p => Assert.False(p.GetComponent<StayCounter>()!.WrongParty));
    }
}
