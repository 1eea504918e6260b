using System.Numerics;

namespace Zentrave.Engine.Tests.Physics;

/// <summary>A pile the engine's own sleep test holds awake for good (a column of drops so deep
/// that the weight above presses the lowest ones together beyond what the position iterations
/// remove) falls asleep once nothing in it goes anywhere; a body that keeps moving keeps its
/// island awake.</summary>
public class PileSleepTests
{
    /// <summary>Drops three wide and a hundred deep in a glass just wide enough: awake after the steps, the pass off or on.</summary>
    private static int AwakeAfter(bool pass, int steps)
    {
        using var host = Kit.Host();
        host.Runtime.Physics.SleepStillPiles = pass;
        var water = new PhysicsMaterial("water", 0.05f, 0);
        Kit.Glass(Vector2.Zero, 3 * 0.17f, 18f);
        var drops = new List<Rigidbody>();
        for (int i = 0; i < 300; i++)
        {
            var p = Kit.Particle("LP" + i, new Vector2(-0.17f + 0.17f * (i % 3) + 0.003f * (i % 7), 0.09f + 0.17f * (i / 3)));
            p.GetComponent<CircleCollider>()!.SharedMaterial = water;
            drops.Add(p.GetComponent<Rigidbody>()!);
        }
        Kit.Steps(host, steps);
        return drops.Count(d => d.IsAwake);
    }

    [Fact]
    public void A_deep_pile_at_rest_falls_asleep_where_the_engine_alone_keeps_it_awake()
    {
        Assert.Equal(300, AwakeAfter(pass: false, 600));
        Assert.Equal(0, AwakeAfter(pass: true, 600));
    }

    [Fact]
    public void A_body_that_keeps_moving_keeps_its_island_awake()
    {
        using var host = Kit.Host();
        // Slow, well under a step's reach, but never still: 2 cm/s along a frictionless floor.
        Kit.Box("Floor", new Vector2(0, -0.1f), new Vector2(40, 0.2f), null, material: new PhysicsMaterial("ice", 0f, 0));
        var ball = Kit.Particle("Ball", new Vector2(0, 0.08f), velocity: new Vector2(0.02f, 0)).GetComponent<Rigidbody>()!;
        ball.Object.GetComponent<CircleCollider>()!.SharedMaterial = new PhysicsMaterial("ice", 0f, 0);
        var rider = Kit.Particle("Rider", new Vector2(0, 0.24f), velocity: new Vector2(0.02f, 0)).GetComponent<Rigidbody>()!;
        Kit.Steps(host, 300);
        Assert.True(ball.IsAwake);
        Assert.True(rider.IsAwake);
        Assert.True(ball.Object.Transform.Position.X > 0.05f, "the ball stopped instead of sliding");
    }
}
