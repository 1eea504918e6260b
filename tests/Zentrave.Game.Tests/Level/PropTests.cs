/*
 * Checks the level props one at a time: pits, covers, plates, conveyors, held objects, carriers
 * and small animations. Scene builds the shared surroundings and calls the test's build action
 * last, then runs one frame. The tests then add bodies with Box and Drop, send input with Tap or
 * set the bot's flag, and advance the host before they look at the result. Props that wait for a
 * release read the session's bot setting, so a test chooses it when it calls Scene. Expected
 * positions follow from the sizes and heights passed to Box.
 */
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Level;

/// <summary>Each prop on a small scene made in code: a camera, a floor, a HUD button
/// "Hint_Btn" near the top of the screen, and what the test adds.</summary>
public class PropTests
{
    /// <summary>
    /// Goes with the button's anchored offset of (0, 500) set in Scene: if the button moves and
    /// this point does not, the taps meant for the UI land on the field.
    /// </summary>
    private static readonly Vector2 OnButton = new(360, 1140);
    private static readonly Vector2 OnField = new(360, 500);

    /// <summary>
    /// Registers the game first, then runs setup, so resources added there exist before the scene
    /// is built. build runs while the scene loads, after the canvas, session and bot have been
    /// created. The caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost Scene(Action build, bool bot = false, Action<Runtime>? setup = null)
    {
        var host = new HeadlessHost(rt =>
        {
            GameSetup.Register(rt, new GameOptions());
            setup?.Invoke(rt);
            rt.Scenes.Register("Props", _ =>
            {
                var cam = SceneObject.Create("Main Camera");
                cam.Tag = "MainCamera";
                cam.Transform.Position = new Vector3(0, 0, -10);
                cam.AddComponent<Camera>();
                var canvas = SceneObject.Create("Canvas");
                canvas.AddComponent<UICanvas>();
                var button = SceneObject.Create("Hint_Btn", canvas).AddComponent<UIButton>();
                button.AnchoredPosition = new Vector2(0, 500);
                var session = SceneObject.Create("DDOL").AddComponent<DDOL>();
                // Set while the scene is being built, so the props already find the right mode in
                // their first frame.
                session.isGamePlayByBot = bot;
                SceneObject.Create("MYBOT").AddComponent<New_bot>();
                Box("Floor", new Vector2(0, -4), new Vector2(8, 0.4f), null);
                build();
            });
        });
        host.LoadScene("Props");
        // This frame counts towards the clock, so tests that compare with time read it from the
        // host and do not add up their own waits.
        host.Frame();
        return host;
    }

    /// <summary>
    /// Size is the full width and height, so the top face lies at the centre plus half the height.
    /// A null body leaves a collider without a Rigidbody, which is how the fixed plates and belts
    /// are made; rotation is in degrees about z.
    /// </summary>
    private static SceneObject Box(string name, Vector2 at, Vector2 size, BodyType? body, float rotation = 0)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = new Vector3(at, 0);
        o.Transform.EulerAngles = new Vector3(0, 0, rotation);
        o.AddComponent<BoxCollider>().Size = size;
        if (body is { } type) o.AddComponent<Rigidbody>().BodyType = type;
        return o;
    }

    private static SceneObject Drop(string name, Vector2 at)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<CircleCollider>().Radius = 0.08f;
        o.AddComponent<Rigidbody>().Mass = 0.02f;
        return o;
    }

    /// <summary>
    /// Press and release fall in separate frames, so a prop sees a press in one and a release in
    /// the next. A tap therefore takes two frames, the same as the Frames(2) used where no tap is
    /// made.
    /// </summary>
    private static void Tap(HeadlessHost host, Vector2 screen)
    {
        host.Press(screen.X, screen.Y);
        host.Frame();
        host.Release();
        host.Frame();
    }

    [Fact]
    public void A_boundary_restarts_the_level_only_when_the_glass_falls_into_it()
    {
        using var host = Scene(() =>
        {
            var pit = Box("Pit", new Vector2(0, -2), new Vector2(4, 0.5f), null);
            // As a trigger the pit reports what enters it without stopping it, so the water and
            // the drawing pass through.
            pit.GetComponent<BoxCollider>()!.IsTrigger = true;
            pit.AddComponent<Boundry>();
        });
        var loaded = new List<string>();
        // Subscribed after Scene has returned, so the loading of "Props" itself is not in the
        // list.
        host.Runtime.Scenes.Loaded += loaded.Add;
        Drop("WaterLP(Clone)", new Vector2(-1, 0));
        Box("Drawing1", new Vector2(1, 0), new Vector2(0.6f, 0.1f), BodyType.Dynamic);
        host.Seconds(1.5f);
        // Water and a drawn object have had their 1.5 s to fall, so the glass added next is the
        // only new cause of a load.
        Assert.Empty(loaded);
        Box("Glass", new Vector2(0, 0), new Vector2(0.8f, 0.8f), BodyType.Dynamic);
        host.Seconds(1.5f);
        Assert.Equal("Game", loaded.FirstOrDefault());
    }

    /// <summary>
    /// The two modes listen to different signals. In player mode the bot's flag alone changes
    /// nothing (third row) and a tap on the button does not count (second row). In bot play the
    /// flag is enough without a tap (fifth row), and a tap without the flag does nothing (fourth
    /// row).
    /// </summary>
    [Theory]
    // bot play, the bot's release flag set, a tap (on the field unless over the UI), over the UI, vanishes
    [InlineData(false, true, true, false, true)]
    [InlineData(false, true, true, true, false)]
    [InlineData(false, true, false, false, false)]
    [InlineData(true, false, true, false, true)]
    [InlineData(true, true, false, false, true)]
    [InlineData(true, false, false, false, false)]
    public void An_object_with_Boundry1_vanishes_at_the_first_release_outside_the_UI_or_in_bot_play_at_the_bot_s(
        bool bot, bool botReleased, bool tap, bool overUI, bool vanishes)
    {
        // Assigned by the build action, which runs inside Scene, so it is set by the time the test
        // reads it.
        SceneObject? cover = null;
        using var host = Scene(() => (cover = SceneObject.Create("Cover")).AddComponent<Boundry1>(), bot);
        // Two frames without a release show that the cover does not vanish by itself at the start.
        host.Frames(2);
        Assert.True(cover!.ActiveSelf);
        New_bot.Inst!.mousebuttonup = botReleased;
        if (tap) Tap(host, overUI ? OnButton : OnField);
        else host.Frames(2);
        Assert.Equal(!vanishes, cover.ActiveSelf);
    }

    [Fact]
    public void A_hot_plate_destroys_water_and_lets_other_things_rest()
    {
        using var host = Scene(() => Box("Plate", new Vector2(0, -1), new Vector2(3, 0.2f), null).AddComponent<Hot_Plate_Script>());
        var drop = Drop("WaterLP(Clone)", new Vector2(-0.5f, 0));
        var box = Box("Drawing1", new Vector2(0.5f, 0), new Vector2(0.4f, 0.2f), BodyType.Dynamic);
        host.Seconds(1f);
        Assert.True(drop.IsDestroyed);
        Assert.False(box.IsDestroyed);
        // The plate's top is at -1 + 0.1 = -0.9 and half the box is 0.1, so the box rests at -0.8.
        Assert.InRange(box.Transform.Position.Y, -0.85f, -0.75f);
    }

    [Fact]
    public void A_cold_surface_turns_water_into_a_snow_cube_where_it_touched()
    {
        var cube = SceneObject.CreateTemplate("Snow_Cube");
        cube.AddComponent<BoxCollider>().Size = new Vector2(0.16f, 0.16f);
        using var host = Scene(() => Box("Ice", new Vector2(0, -1), new Vector2(3, 0.2f), null).AddComponent<SnowScript>(),
            setup: rt => rt.Resources.Add("Snow_Cube", cube));
        // The test never sets Snow, so the component must have taken it from the "Snow_Cube"
        // resource that setup added.
        Assert.Same(cube, SceneObject.Find("Ice")!.GetComponent<SnowScript>()!.Snow);
        var drop = Drop("WaterLP(Clone)", new Vector2(0.3f, 0));
        host.Seconds(1f);
        Assert.True(drop.IsDestroyed);
        // The template has the same name prefix as the cube made from it, so it must be left out
        // for Single to hold.
        var snow = Assert.Single(host.Runtime.Objects, o => o.Name.StartsWith("Snow_Cube", StringComparison.Ordinal) && !o.IsTemplate);
        Assert.Null(snow.Parent);
        Assert.InRange(snow.Transform.Position.X, 0.25f, 0.35f);
        // A drop of radius 0.08 touches the top at -0.9 with its centre at -0.82, which lies
        // inside this range.
        Assert.InRange(snow.Transform.Position.Y, -0.95f, -0.75f);
        Assert.DoesNotContain("LP", snow.Name);
    }

    /// <summary>
    /// The push follows the box's own axis, not the belt's. Unrotated, backwards is world -x;
    /// turned by 180 degrees, the box's x axis points to world -x, so backwards becomes world +x.
    /// </summary>
    [Theory]
    [InlineData(0f, -1)]
    [InlineData(180f, 1)]
    public void A_conveyor_plate_pushes_what_rests_on_it_backwards_along_its_own_x_axis(float rotation, int worldSign)
    {
        // The belt is 40 wide so that the box stays on it: at up to 15 x 0.02 x 2 = 0.6 units a
        // step, about 25 steps in 0.5 s move it 15 units, less than the half width of 20.
        using var host = Scene(() => Box("Belt", new Vector2(0, -1), new Vector2(40, 0.2f), null).AddComponent<Slider_Plate_Script>());
        var box = Box("Drawing1", new Vector2(0, -0.75f), new Vector2(0.4f, 0.3f), BodyType.Dynamic, rotation);
        host.Seconds(0.3f); // settle into contact
        var x0 = box.Transform.Position.X;
        var steps0 = host.Runtime.Physics.StepCount;
        host.Seconds(0.2f);
        var moved = (box.Transform.Position.X - x0) * worldSign;
        // Counts the steps that really ran, because frames and physics steps need not line up. Ten
        // steps with two contact points would give 15 x 0.02 x 10 x 2 = 6 units, a ratio of 2 in
        // the assert below.
        var steps = host.Runtime.Physics.StepCount - steps0;
        // 15 units per second of physics time for each contact point (a resting box has two).
        Assert.InRange(moved / (15f * 0.02f * steps), 1.6f, 2.05f);
    }

    [Theory]
    [InlineData(direction.right, 1)]
    [InlineData(direction.left, -1)]
    public void A_scrolling_conveyor_moves_its_texture_and_pushes_along_the_touching_object_s_x_axis(direction dir, int sign)
    {
        using var host = Scene(() =>
        {
            var belt = Box("Belt", new Vector2(0, -1), new Vector2(40, 0.2f), null);
            belt.AddComponent<SpriteRenderer>();
            belt.AddComponent<Slideranimation>().dir = dir;
        });
        var box = Box("Drawing1", new Vector2(0, -0.75f), new Vector2(0.4f, 0.3f), BodyType.Dynamic);
        host.Seconds(0.5f);
        // Read from the host because the offset depends on the whole running time, including the
        // frame run in Scene. At t = 0.5 the expected offset is 0.5 / 7 x 15, about 1.07.
        var t = host.Runtime.Time.Time;
        var look = SceneObject.Find("Belt")!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(sign * t / 7f * 15f, look.TextureOffset.X, 3);
        Assert.True(look.Belt);
        Assert.True(box.Transform.Position.X * sign > 1f, $"box at {box.Transform.Position.X}");
    }

    /// <summary>
    /// Each row raises exactly one of the two signals, so a prop that listened to the wrong one for
    /// its mode would fail.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool> Releases => new()
    {
        // bot play, bot released, player released outside the UI, fires
        { false, false, true, true },
        { false, true, false, false },
        { true, true, false, true },
        { true, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_held_object_drops_and_a_hinge_engages_at_the_release_signal(bool bot, bool botReleased, bool playerReleased, bool fires)
    {
        SceneObject? held = null, plank = null;
        using var host = Scene(() =>
        {
            held = Box("Held", new Vector2(-1, 1), new Vector2(0.4f, 0.4f), BodyType.Dynamic);
            held.AddComponent<Down_Object>();
            plank = Box("Plank", new Vector2(1, 1), new Vector2(1.5f, 0.1f), BodyType.Dynamic);
            plank.AddComponent<HingeJoint>();
            plank.AddComponent<Joint_USe_Object>();
        }, bot);
        var body = held!.GetComponent<Rigidbody>()!;
        var hinge = plank!.GetComponent<HingeJoint>()!;
        host.Frames(2);
        // Box made this body Dynamic, so Static here shows that Down_Object holds it from the
        // start.
        Assert.Equal(BodyType.Static, body.BodyType);
        Assert.False(hinge.Enabled);
        New_bot.Inst!.mousebuttonup = botReleased;
        if (playerReleased) Tap(host, OnField);
        else host.Frames(2);
        Assert.Equal(fires ? BodyType.Dynamic : BodyType.Static, body.BodyType);
        Assert.Equal(fires, hinge.Enabled);
        // Both components switch themselves off once they have fired and stay enabled while they
        // still wait.
        Assert.Equal(!fires, held.GetComponent<Down_Object>()!.Enabled);
        Assert.Equal(!fires, plank.GetComponent<Joint_USe_Object>()!.Enabled);
    }

    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, -1f)]
    [InlineData(false, true, 1f)]
    public void The_carrier_runs_between_0_and_length_on_the_application_clock_until_a_press_on_the_field(bool reverse, bool vertical, float sign)
    {
        FixedMoveObject? carrier = null;
        SceneObject? marker = null;
        using var host = Scene(() =>
        {
            marker = SceneObject.Create("GlassHint");
            var o = SceneObject.Create("moved object");
            // The start values differ from the path on purpose: the moving axis is overwritten,
            // the other keeps its 0.7 or -2, and z goes from 3 to 0.
            o.Transform.Position = new Vector3(0.7f, -2f, 3f);
            carrier = o.AddComponent<FixedMoveObject>();
            carrier.reverse = reverse;
            carrier.vertical = vertical;
        });
        Assert.False(marker!.ActiveSelf);
        // 40 rounds of 7 frames are 280 frames, about 4.7 s, so the check covers more than one
        // full period.
        for (var i = 0; i < 40; i++)
        {
            host.Frames(7);
            var t = host.Runtime.Time.Time;
            // A triangle wave at 2.5 units per second with a peak of 4. At t = 1 it gives 4 - |2.5
            // - 4| = 2.5 on the way out, at t = 2 it gives 4 - |5 - 4| = 3 on the way back, and at
            // t = 3.2 it is 0 again.
            var expected = 4f - MathF.Abs((t * 2.5f) % 8f - 4f); // period 3.2 s
            var p = carrier!.Transform.Position;
            Assert.Equal(expected * sign, vertical ? p.Y : p.X, 3);
            Assert.Equal(vertical ? 0.7f : -2f, vertical ? p.X : p.Y, 3); // the other axis stays
            Assert.Equal(0f, p.Z);
        }
        // A press over the UI does not stop the carrier, though the marker is active after it;
        // only the tap on the field clears AllowMoveObj.
        Tap(host, OnButton);
        Assert.True(marker.ActiveSelf);
        Assert.True(carrier!.AllowMoveObj);
        Tap(host, OnField);
        Assert.False(carrier.AllowMoveObj);
        var stopped = carrier.Transform.Position;
        host.Seconds(1f);
        Assert.Equal(stopped, carrier.Transform.Position);
    }

    [Fact]
    public void Rotate_turns_about_y_and_Temp_scales_to_1_in_half_a_second()
    {
        SceneObject? spinner = null, grower = null;
        using var host = Scene(() =>
        {
            spinner = SceneObject.Create("Spinner");
            spinner.Transform.EulerAngles = new Vector3(0, 10, 0);
            spinner.AddComponent<Rotate>();
            grower = SceneObject.Create("Grower");
            grower.Transform.LocalScale = new Vector3(0.2f, 0.2f, 5f);
            grower.AddComponent<Temp>();
        });
        host.Seconds(0.25f);
        // Halfway through the half second the scale is about 0.2 + 0.8 x 0.5 = 0.6, and the frame
        // run in Scene adds a little.
        Assert.InRange(grower!.Transform.LocalScale.X, 0.55f, 0.7f);
        host.Seconds(0.3f);
        // More than half a second has passed, so x and y must stop at exactly 1, while z keeps its
        // 5.
        Assert.Equal(new Vector3(1, 1, 5), grower.Transform.LocalScale);
        var y0 = spinner!.Transform.EulerAngles.Y;
        host.Seconds(0.5f);
        // 50 degrees in half a second is 100 degrees per second. Starting from 10, the angle stays
        // far below 360 here, so the plain difference needs no wrapping.
        Assert.Equal(50f, spinner.Transform.EulerAngles.Y - y0, 0);
    }
}
