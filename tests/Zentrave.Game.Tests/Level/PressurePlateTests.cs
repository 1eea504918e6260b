/*
 * Drops boxes on a button and checks whether its gate disappears, an open gate being an inactive
 * Gate object. Scene registers a small scene made in code, loads it and steps one frame; a test
 * then adds a weight with Box, lets simulated time pass and reads the gate's active flag.
 */
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Level;

/// <summary>The button and its gate on a small scene: a floor, the button on it, the gate beside.</summary>
public class PressurePlateTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    private static HeadlessHost Scene()
    {
        var host = new HeadlessHost(rt =>
        {
            GameSetup.Register(rt, new GameOptions());
            rt.Scenes.Register("Button", _ =>
            {
                var cam = SceneObject.Create("Main Camera");
                cam.Tag = "MainCamera";
                cam.AddComponent<Camera>();
                // A null body means no Rigidbody, so these three stay put. The floor's top is at
                // -4 + 0.2 = -3.8, exactly where the button (-3.75 - 0.05) and the gate (-3 - 0.8)
                // begin.
                Box("Floor", new Vector2(0, -4), new Vector2(8, 0.4f), null);
                Box("Button", new Vector2(0, -3.75f), new Vector2(1f, 0.1f), null).AddComponent<PressurePlate>();
                Box("Gate", new Vector2(2, -3), new Vector2(0.1f, 1.6f), null);
            });
        });
        host.LoadScene("Button");
        host.Frame();
        return host;
    }

    private static SceneObject Box(string name, Vector2 at, Vector2 size, BodyType? body)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<BoxCollider>().Size = size;
        if (body is { } type) o.AddComponent<Rigidbody>().BodyType = type;
        return o;
    }

    /// <summary>
    /// In the last row the box spans x from -1.65 to -1.15, well clear of the button's left edge at
    /// -0.5.
    /// </summary>
    [Theory]
    // what lands on the button (or beside it): the gate opens
    [InlineData("Drawing1", 0f, 2f, true)]
    [InlineData("Drawing_bot", 0.3f, 2f, true)]
    [InlineData("Ball", 0f, 12f, true)]
    [InlineData("WaterLP(Clone)", 0f, 0.02f, false)]
    [InlineData("Drawing1", -1.4f, 2f, false)] // beside the button, on the floor
    public void The_gate_opens_while_a_solid_body_rests_on_the_button_and_not_for_water(string name, float x, float mass, bool opens)
    {
        using var host = Scene();
        var gate = SceneObject.Find("Gate")!;
        var weight = Box(name, new Vector2(x, -2.3f), new Vector2(0.5f, 0.15f), BodyType.Dynamic);
        weight.GetComponent<Rigidbody>()!.Mass = mass;
        // The box has about 1.3 units to fall and is still in the air here, so the gate must not
        // have reacted to its mere presence.
        host.Seconds(0.2f);
        Assert.True(gate.ActiveSelf);
        host.Seconds(1.5f); // fallen, resting, asleep
        Assert.Equal(!opens, gate.ActiveSelf);
        Assert.Equal(opens, SceneObject.Find("Button")!.GetComponent<PressurePlate>()!.Pressed);
    }

    [Fact]
    public void The_gate_closes_again_soon_after_the_weight_leaves_the_button()
    {
        using var host = Scene();
        var gate = SceneObject.Find("Gate")!;
        var weight = Box("Drawing1", new Vector2(0, -3.5f), new Vector2(0.5f, 0.15f), BodyType.Dynamic);
        host.Seconds(3f);
        Assert.False(gate.ActiveSelf);
        // The weight is destroyed while it rests, not lifted off, so the button has to notice a
        // body that simply ceases to exist.
        SceneObject.Destroy(weight);
        host.Seconds(0.3f);
        Assert.True(gate.ActiveSelf);
    }
}
