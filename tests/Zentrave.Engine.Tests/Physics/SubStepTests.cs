/*
 * Checks how many sub-steps the physics world takes, read from LastSubSteps after a step. Most
 * scenes set one body flying at a block without gravity, so that speed, thickness and distance
 * alone decide the count. The last scene follows a pile until it settles, then adds a hinge and
 * finally turns the adaptive choice off.
 */
using System.Numerics;

namespace Zentrave.Engine.Tests.Physics;

/// <summary>Each step takes the sub-steps its fastest collider needs against the thinnest one.</summary>
public class SubStepTests
{
    [Theory]
    [InlineData(0f, 2)]    // at rest: the fewest
    [InlineData(4f, 2)]
    [InlineData(8f, 2)]    // 0.16 a step over the 0.105 half-width sum: two
    [InlineData(12f, 3)]
    [InlineData(20f, 4)]
    [InlineData(60f, 4)]   // never more than the most
    public void A_particle_flying_at_a_thin_wall_takes_what_its_speed_needs(float speed, int expected)
    {
        using var host = Kit.Host();
        host.Runtime.Physics.Gravity = Vector2.Zero;
        // The particle's radius 0.08 and half the wall's 0.05 add up to 0.105. At speed 12 a step
        // covers 0.24, about 2.3 times that, hence three; speed 20 covers 0.4, about 3.8 times,
        // hence four.
        Kit.Box("Wall", new Vector2(0.3f, 0), new Vector2(0.05f, 4f), null);
        Kit.Particle("LP", Vector2.Zero, velocity: new Vector2(speed, 0));
        Kit.Steps(host, 1);
        Assert.Equal(expected, host.Runtime.Physics.LastSubSteps);
    }

    [Fact]
    public void A_fast_body_with_nothing_within_reach_asks_for_no_more()
    {
        using var host = Kit.Host();
        host.Runtime.Physics.Gravity = Vector2.Zero;
        // The body covers only 0.8 in the step and the wall is 30 away, so its speed does not
        // raise the count.
        Kit.Box("Wall", new Vector2(30, 0), new Vector2(0.05f, 4f), null);
        Kit.Particle("LP", Vector2.Zero, velocity: new Vector2(40, 0));
        Kit.Steps(host, 1);
        Assert.Equal(2, host.Runtime.Physics.LastSubSteps);
    }

    [Fact]
    public void A_thicker_world_lets_the_same_speed_take_fewer()
    {
        using var host = Kit.Host();
        host.Runtime.Physics.Gravity = Vector2.Zero;
        // Half the block and the ball's radius add up to 0.5, more than the 0.4 covered in a step,
        // so the minimum of two is enough.
        Kit.Box("Block", new Vector2(0.8f, 0), new Vector2(0.5f, 4f), null);
        Kit.Particle("Ball", Vector2.Zero, radius: 0.25f, velocity: new Vector2(20, 0));
        Kit.Steps(host, 1);
        Assert.Equal(2, host.Runtime.Physics.LastSubSteps);
    }

    [Fact]
    public void A_settling_pile_drops_to_the_fewest_and_an_awake_hinge_keeps_them_all()
    {
        using var host = Kit.Host();
        Kit.Glass(new Vector2(0, 0), 1f, 1f);
        for (int i = 0; i < 30; i++) Kit.Particle("LP" + i, new Vector2(-0.4f + 0.17f * (i % 5) + 0.01f * (i % 3), 0.1f + 0.17f * (i / 5)));
        var taken = new List<int>();
        for (int i = 0; i < 150; i++)
        {
            Kit.Steps(host, 1);
            taken.Add(host.Runtime.Physics.LastSubSteps);
        }
        Assert.All(taken.TakeLast(50), n => Assert.Equal(2, n));

        var plank = Kit.Box("Plank", new Vector2(3, 0), new Vector2(1f, 0.1f), BodyType.Dynamic);
        plank.AddComponent<HingeJoint>().Anchor = new Vector2(-0.5f, 0);
        Kit.Steps(host, 1);
        Assert.Equal(PhysicsWorld.DefaultSubSteps, host.Runtime.Physics.LastSubSteps);
        host.Runtime.Physics.Adaptive = false;
        // With the hinged plank gone, only the switched-off Adaptive flag can still account for
        // the full count.
        plank.SetActive(false);
        Kit.Steps(host, 1);
        Assert.Equal(PhysicsWorld.DefaultSubSteps, host.Runtime.Physics.LastSubSteps);
    }
}
