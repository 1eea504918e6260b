/*
 * These tests check that a script's static instance property answers for the runtime current on
 * the calling thread, and only while the instance's object is live in it. Reflection collects the
 * properties once into Singles, and Seen reads them through whatever runtime is current, so its
 * result changes with the host that is driving the thread. The tests cover two hosts on one
 * thread, destruction and scene change within one host, and two hosts on two threads kept in step
 * by a barrier.
 */
using System.Numerics;
using System.Reflection;
using Zentrave.Engine;
using Zentrave.Game.Tests.Drawing;

namespace Zentrave.Game.Tests.Core;

/// <summary>Every script's single instance is read from the runtime driving the thread, and only
/// while its object is live there.</summary>
public class SingleInstanceTests
{
    /// <summary>Every single-instance property the game declares (Inst, and the ads' instance).</summary>
    private static readonly PropertyInfo[] Singles = typeof(DDOL).Assembly.GetTypes()
        .SelectMany(t => t.GetProperties(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
        .Where(p => p.Name is "Inst" or "instance" && typeof(SceneScript).IsAssignableFrom(p.PropertyType))
        .ToArray();

    /// <summary>
    /// Each call invokes the getters again, so the result holds just for the current runtime at
    /// that moment. Keys are declaring type names, and two non-null entries with the same name
    /// would make ToDictionary throw.
    /// </summary>
    private static Dictionary<string, SceneScript> Seen() =>
        Singles.Select(p => (Name: p.DeclaringType!.Name, Value: p.GetValue(null) as SceneScript))
            .Where(x => x.Value is not null)
            .ToDictionary(x => x.Name, x => x.Value!);

    [Fact]
    public void An_instance_of_a_disposed_or_an_other_host_is_never_seen()
    {
        // Guards against an empty check: if the reflection filter stopped matching, Seen would be
        // empty and the Assert.Empty calls below would pass for nothing.
        Assert.True(Singles.Length >= 21, $"found only {Singles.Length} single-instance properties");
        var first = GamePlay.Open(new GameOptions { StartLevel = 3 });
        first.Frames(5);
        var seen = Seen();
        foreach (var name in new[] { "DDOL", "Game_Controller", "DrawingManager", "Game_Canvas", "Water", "Level_Checker", "SceneTransition" })
            Assert.True(seen.ContainsKey(name), $"{name}.Inst not set while level 3 plays");
        Assert.All(seen.Values, s => Assert.Same(first.Runtime, s.Object.Runtime));

        // A second host on the same thread sees none of the first one's instances, even while
        // the first is still alive.
        using var second = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions()));
        second.Frame();
        Assert.Empty(Seen());

        // Making the disposed runtime current again shows that being current is not enough: its
        // objects are no longer live, so the lookup must still give nothing.
        first.Dispose();
        first.Runtime.MakeCurrent();
        Assert.Empty(Seen());
        second.Runtime.MakeCurrent();
        Assert.Empty(Seen());
    }

    [Fact]
    public void An_instance_is_gone_once_its_object_is_destroyed_or_its_scene_unloaded()
    {
        using var host = GamePlay.Open(new GameOptions { StartLevel = 3 });
        host.Frames(2);
        var manager = DrawingManager.Inst!;
        var water = Water.Inst!;
        SceneObject.Destroy(manager.Object);
        Assert.Same(manager, DrawingManager.Inst); // destruction waits for the end of the frame
        host.Frame();
        Assert.Null(DrawingManager.Inst);
        // The destruction must clear just the destroyed script's instance; the others in the same
        // scene stay readable.
        Assert.Same(water, Water.Inst);

        host.LoadScene("Home");
        host.Frame();
        Assert.Null(Water.Inst);
        Assert.Null(Game_Canvas.Inst);
        Assert.NotNull(DDOL.Inst); // the session survives scene changes
    }

    [Fact]
    public void Two_hosts_on_two_threads_each_see_only_their_own_instances_and_flags()
    {
        // Both threads must arrive at a SignalAndWait before either goes on, so the checks after
        // it run when both hosts have finished the same phase. A flag shared between threads would
        // then show the drawing thread's value on the idle one.
        using var step = new Barrier(2);
        var errors = new List<Exception>();

        void Play(bool draws)
        {
            try
            {
                using var rig = DrawRig.Open();
                step.SignalAndWait();
                Assert.Same(rig.Manager, DrawingManager.Inst);
                Assert.Same(rig.Session, DDOL.Inst);
                Assert.All(Seen().Values, s => Assert.Same(rig.Runtime, s.Object.Runtime));

                if (draws) rig.Press(new Vector2(-1, 1)); else rig.Host.Frame();
                // Here one stroke is held down and the other host has merely run a frame, so the
                // freeze flag and the clone number must differ between the threads.
                step.SignalAndWait();
                Assert.Equal(draws, FreezeMoving.freeze);
                Assert.Equal(draws ? 1 : 0, DrawingManager.cloneNumber);

                if (draws) { rig.MoveTo(new Vector2(0, 1)); rig.MoveTo(new Vector2(1, 1)); rig.ReleaseAt(new Vector2(1.2f, 1)); }
                else rig.Host.Frames(3);
                step.SignalAndWait();
                Assert.False(FreezeMoving.freeze);
                Assert.Equal(draws ? 1 : 0, DrawingManager.cloneNumber);
                Assert.Equal(draws ? 1 : 0, rig.Shapes().Count());
                Assert.Same(rig.Manager, DrawingManager.Inst);
            }
            catch (Exception e)
            {
                // The exception is stored for the test thread to assert on, since an unhandled one
                // on a plain thread would end the process. Leaving the barrier lets the other
                // thread go on rather than wait for a partner that is gone.
                lock (errors) errors.Add(e);
                step.RemoveParticipant();
            }
        }

        var a = new Thread(() => Play(true));
        var b = new Thread(() => Play(false));
        a.Start(); b.Start();
        // The time limit turns a deadlock into a failed test. The list is read without the lock
        // afterwards because both threads have ended by then.
        Assert.True(a.Join(TimeSpan.FromSeconds(60)) && b.Join(TimeSpan.FromSeconds(60)), "a play thread hung");
        Assert.Empty(errors);
    }
}
