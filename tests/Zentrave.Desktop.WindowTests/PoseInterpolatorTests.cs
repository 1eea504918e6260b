using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Desktop.WindowTests;

/// <summary>Bodies are drawn between their last two physics steps, by the clock's step fraction.</summary>
public class PoseInterpolatorTests
{
    [Fact]
    public void A_falling_body_and_its_child_are_drawn_between_steps_and_a_script_move_wins()
    {
        using var host = new HeadlessHost();
        var ball = SceneObject.Create("Ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        // A body with no collider still falls and carries its velocity: enough to be drawn.
        ball.AddComponent<Rigidbody>().Velocity = new Vector2(2f, 0f);
        var child = SceneObject.Create("Label", ball);
        child.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        for (int i = 0; i < 10; i++) host.Frame(0.02f);

        var before = ball.Transform.Position;
        host.Frame(0.03f); // one step, half a step left over
        var after = ball.Transform.Position;
        Assert.True(after.Y < before.Y && after.X > before.X, "the ball moves");
        Assert.Equal(0.5f, host.Runtime.Time.StepAlpha, 3);

        var poses = new PoseInterpolator();
        poses.BeginFrame(host.Runtime.Time.StepAlpha);
        var mid = (before + after) / 2;
        var drawn = poses.WorldMatrix(ball).Translation;
        Assert.Equal(mid.X, drawn.X, 4);
        Assert.Equal(mid.Y, drawn.Y, 4);
        var drawnChild = poses.WorldMatrix(child).Translation;
        Assert.Equal(mid.X + 0.5f, drawnChild.X, 4);
        Assert.Equal(mid.Y, drawnChild.Y, 4);

        ball.Transform.Position = new Vector3(-1, 0, 0);
        poses.BeginFrame(host.Runtime.Time.StepAlpha);
        Assert.Equal(new Vector3(-1, 0, 0), poses.WorldMatrix(ball).Translation);
    }
}
