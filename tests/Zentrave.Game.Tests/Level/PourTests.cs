/*
 * Checks how Water.Generate_Water releases particles: their place and timing, its effect on the
 * glasses, which object owns a running pour, and the case without a glass. Each test prepares a
 * level, opens it through LevelFixture, and starts the sequence by hand or with StartPour. It then
 * advances the host by frames or seconds and counts the particles. The host steps its own clock,
 * so counts can be tied to exact times.
 */
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Level;

public class PourTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// fixture and disposes it at the end.
    /// </summary>
    private readonly LevelFixture _levels = new();
    public void Dispose() => _levels.Dispose();

    private static Vector2 Xy(SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    [Theory]
    [InlineData(0f, 0.2f, 0f)]
    [InlineData(90f, 0f, 0.2f)]
    public void One_pair_is_a_particle_at_the_emitter_then_one_at_local_0_2_0_005_s_later(float rotation, float dx, float dy)
    {
        // The level has to be written before Open, and the emitter's place and rotation given here
        // are what the expected positions below are worked out from.
        _levels.Write(1, Fixtures.Level(1, water: 1, target: 1, emitter: "[0.5, 2]", emitterRotation: rotation));
        using var host = _levels.Open(1);
        var emitter = Water.Inst!;
        emitter.StartSequence(emitter.Generate_Water(1));
        var first = Assert.Single(LevelFixture.Particles(host));
        Assert.Equal(new Vector2(0.5f, 2f), Xy(first));
        Assert.Same(emitter.Object, first.Parent);
        Assert.StartsWith("DropLP", first.Name);

        host.Frames(2); // 0.033 s: still one
        Assert.Single(LevelFixture.Particles(host));
        host.Frame();   // 0.05 s
        var both = LevelFixture.Particles(host);
        Assert.Equal(2, both.Count);
        var second = both.Single(p => p != first);
        Assert.Same(emitter.Object, second.Parent);
        Assert.Equal(new Vector3(0.2f, 0, 0), second.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, second.Transform.LocalEulerAngles);
        // The local offset (0.2, 0) turns with the emitter: at 90 degrees it becomes (0, 0.2) in
        // the world, so the second particle is expected at (0.5, 2.2).
        var expected = new Vector2(0.5f + dx, 2f + dy);
        Assert.True(Vector2.Distance(expected, Xy(second)) < 1e-4f, $"second particle at {Xy(second)}");

        // Another half second would show a second pair if the argument counted anything but pairs.
        host.Seconds(0.5f);
        Assert.Equal(2, LevelFixture.Particles(host).Count);
    }

    [Fact]
    public void Both_glasses_are_static_until_the_first_step_of_the_pour_and_dynamic_from_then_on()
    {
        _levels.Write(1, Fixtures.Level(1, extra: $$"""
            , { "name": "G1", "position": [2, -3], "components": [ { "type": "Rigidbody" }, { "type": "BoxCollider", "Size": [1, 0.1] } ], {{Fixtures.FarCounter}} }
            """));
        using var host = _levels.Open(1);
        var glass = SceneObject.Find("Glass")!.GetComponent<Rigidbody>()!;
        var g1 = SceneObject.Find("G1")!.GetComponent<Rigidbody>()!;
        Assert.Same(g1.Object, Water.Inst!.Glass_one);
        host.Seconds(1f);
        Assert.Equal(BodyType.Static, glass.BodyType);
        Assert.Equal(BodyType.Static, g1.BodyType);
        // A count of 0 still runs the first step, which frees the glasses but makes no particle.
        // No frame passes before the asserts, so that step runs inside StartSequence itself.
        Water.Inst.StartSequence(Water.Inst.Generate_Water(0));
        Assert.Equal(BodyType.Dynamic, glass.BodyType);
        Assert.Equal(BodyType.Dynamic, g1.BodyType);
        host.Frames(10);
        Assert.Empty(LevelFixture.Particles(host));
    }

    [Fact]
    public void A_pour_ends_with_the_object_it_runs_on_and_two_pours_interleave()
    {
        _levels.Write(1, Fixtures.Level(1, water: 40));
        using var host = _levels.Open(1);
        LevelFixture.StartPour(); // on the drawing manager clone
        var bot = SceneObject.Create("MYBOT").AddComponent<Check_identity>();
        // 40 pairs at 0.05 s each last about 2 s, longer than the 1 s this test runs, so neither
        // pour ends by running out.
        bot.StartSequence(Water.Inst!.Generate_Water(40));
        Assert.Equal(2, LevelFixture.Particles(host).Count);
        host.Seconds(0.5f);
        var whileBoth = LevelFixture.Particles(host).Count;
        // Ten intervals of 0.05 s give 2 x 2 x 10 = 40, and the two particles present at the start
        // bring it to 42.
        Assert.InRange(whileBoth, 39, 42); // 2 pours x 2 per 0.05 s for 0.5 s

        // A sequence stops with the object it was started on, not with Water. Switching off the
        // drawer therefore ends the first pour and leaves the one on MYBOT, which adds about 2 x
        // 10 = 20 in the next half second.
        Game_Canvas.Inst!.Line_Drawer!.SetActive(false);
        host.Seconds(0.5f);
        var grown = LevelFixture.Particles(host).Count - whileBoth;
        Assert.InRange(grown, 19, 21); // only the second pour goes on
    }

    [Fact]
    public void Without_a_glass_nothing_is_poured()
    {
        // Level files must have a glass, so this level is made in code.
        using var host = _levels.Open(7, rt =>
        {
            // The particle is given to Water so that the missing glass is the reason for the empty
            // result, not a missing particle.
            var particle = SceneObject.CreateTemplate("DropLP");
            particle.AddComponent<Rigidbody>();
            particle.AddComponent<CircleCollider>().Radius = 0.08f;
            var level = SceneObject.CreateTemplate("Level7");
            SceneObject.CreateTemplate("Water", level).AddComponent<Water>().Water_Particle = particle;
            rt.Resources.Add("Level_Prefab/Level7", level);
        });
        Assert.Null(Water.Inst!.Glass);
        Water.Inst.StartSequence(Water.Inst.Generate_Water(5));
        host.Seconds(1f);
        Assert.Empty(LevelFixture.Particles(host));
    }
}
