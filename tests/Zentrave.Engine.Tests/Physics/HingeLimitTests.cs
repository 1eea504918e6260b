using System.Numerics;

namespace Zentrave.Engine.Tests.Physics;

/// <summary>
/// The hinge's angle is the body's turn relative to its connected body (or the world) since the
/// joint was made, in degrees, counter-clockwise positive; the limits and the motor speak of that
/// same angle.
/// </summary>
public class HingeLimitTests
{
    /// <summary>A plank hinged at its left end, to the world or to a tilted static post, so
    /// gravity turns it clockwise.</summary>
    private static (SceneObject plank, HingeJoint hinge) Plank(float startDegrees, bool toPost = false)
    {
        var plank = Kit.Box("Plank", Vector2.Zero, new Vector2(1f, 0.1f), BodyType.Dynamic, startDegrees);
        var hinge = plank.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector2(-0.5f, 0);
        if (toPost)
        {
            var post = Kit.Box("Post", new Vector2(-0.5f, -0.3f), new Vector2(0.05f, 0.05f), BodyType.Static, 30f);
            hinge.ConnectedBody = post.GetComponent<Rigidbody>();
        }
        return (plank, hinge);
    }

    [Theory]
    [InlineData(0f, -25f, 0f, -25f, false)]   // free to turn clockwise, down to -25
    [InlineData(0f, 0f, 25f, 0f, false)]      // only counter-clockwise allowed: it stays level
    [InlineData(0f, -25f, 25f, -25f, false)]
    [InlineData(10f, -25f, 0f, -15f, false)]  // limits count from the angle at creation
    [InlineData(-10f, 0f, 25f, -10f, false)]
    [InlineData(0f, -25f, 0f, -25f, true)]    // relative to a connected body standing tilted
    [InlineData(0f, 0f, 25f, 0f, true)]
    public void Gravity_turns_a_hinged_plank_clockwise_until_the_lower_limit(float start, float lower, float upper, float end, bool toPost)
    {
        using var host = Kit.Host();
        var (plank, hinge) = Plank(start, toPost);
        hinge.UseLimits = true;
        hinge.LowerAngle = lower;
        hinge.UpperAngle = upper;
        Kit.Steps(host, 150);
        Assert.InRange(plank.GetComponent<Rigidbody>()!.Rotation, end - 1.5f, end + 1.5f);
    }

    [Fact]
    public void A_positive_motor_speed_turns_the_body_counter_clockwise()
    {
        using var host = Kit.Host();
        host.Runtime.Physics.Gravity = Vector2.Zero;
        var (plank, hinge) = Plank(0);
        hinge.UseMotor = true;
        hinge.MotorSpeed = 90f;
        Kit.Steps(host, 25); // 0.5 s
        Assert.InRange(plank.GetComponent<Rigidbody>()!.Rotation, 35f, 46f);
    }
}
