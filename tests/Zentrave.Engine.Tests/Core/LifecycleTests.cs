/*
 * Checks when scripts get their create, start, step, frame and destroy calls, and which objects
 * Find can see. Scenes are built by a delegate and run in a HeadlessHost, and Probe scripts write
 * each call with their label to the static Probe.Journal. Since that journal and the current
 * runtime are shared state, both classes belong to the journal collection. Tests step the host by
 * hand and compare the journal between frames.
 */
namespace Zentrave.Engine.Tests.Core;

[Collection("journal")]
public class LifecycleTests
{
    /// <summary>
    /// The journal is replaced before the scene loads, because loading already makes the create
    /// calls. The caller owns the returned host and disposes it.
    /// </summary>
    private static HeadlessHost HostWithScene(Action<Runtime> build)
    {
        Probe.Journal = [];
        var host = new HeadlessHost(rt => rt.Scenes.Register("S", build));
        host.LoadScene("S");
        return host;
    }

    [Fact]
    public void Every_object_of_a_scene_is_created_before_any_starts_and_starts_come_before_frames()
    {
        using var host = HostWithScene(_ =>
        {
            var a = SceneObject.Create("A");
            a.AddComponent<Probe>().Label = "a";
            var b = SceneObject.Create("B", a);
            b.AddComponent<Probe>().Label = "b";
        });
        // Labels are set after AddComponent yet appear here, so create calls wait until the build
        // delegate has finished. The parent comes before its child.
        Assert.Equal(["create a", "create b"], Probe.Journal);
        host.Frame(0.02f); // exactly one physics step
        Assert.Equal(["create a", "create b", "start a", "start b", "step a", "step b", "frame a", "frame b"], Probe.Journal);
    }

    [Fact]
    public void Last_created_wins_the_static_instance()
    {
        using var host = HostWithScene(_ =>
        {
            SceneObject.Create("A").AddComponent<Probe>().Label = "first";
            SceneObject.Create("B").AddComponent<Probe>().Label = "second";
        });
        // Both probes set the static Inst when created, so the later one replaces the earlier.
        Assert.Equal("second", Probe.Inst!.Label);
    }

    [Fact]
    public void Inactive_objects_and_disabled_scripts_get_no_calls_until_switched_on()
    {
        Probe hidden = null!, off = null!;
        using var host = HostWithScene(_ =>
        {
            var h = SceneObject.Create("Hidden");
            hidden = h.AddComponent<Probe>();
            hidden.Label = "hidden";
            h.SetActive(false);
            off = SceneObject.Create("Off").AddComponent<Probe>();
            off.Label = "off";
            off.Enabled = false;
        });
        host.Frames(3);
        // The hidden probe must have no entry whatever, not even a create call. For the disabled
        // one only start and frame calls are ruled out.
        Assert.DoesNotContain(Probe.Journal, l => l.EndsWith("hidden") || l.StartsWith("frame off") || l.StartsWith("start off"));
        // Activating the object brings the create call it missed, then its start; enabling the
        // other script brings its start before its first frame.
        hidden.Object.SetActive(true);
        off.Enabled = true;
        host.Frame();
        Assert.Contains("create hidden", Probe.Journal);
        Assert.Contains("start hidden", Probe.Journal);
        Assert.Contains("frame off", Probe.Journal);
        Assert.True(Probe.Journal.IndexOf("start off") < Probe.Journal.IndexOf("frame off"));
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        SceneObject a = null!;
        using var host = HostWithScene(_ =>
        {
            a = SceneObject.Create("A");
            a.AddComponent<Probe>().Label = "a";
            SceneObject.Create("Child", a).AddComponent<Probe>().Label = "child";
        });
        host.Frame();
        SceneObject.Destroy(a);
        // Destroy only marks the object here, so it can still be found until the next frame ends.
        // Its child then goes with it.
        Assert.NotNull(SceneObject.Find("A"));
        host.Frame();
        Assert.Null(SceneObject.Find("A"));
        Assert.Null(SceneObject.Find("Child"));
        Assert.Contains("destroyed child", Probe.Journal);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void Find_returns_only_active_objects_with_the_exact_name()
    {
        // Three near misses for one name: inactive, with a trailing space, and in lower case. Find
        // neither trims nor ignores case.
        using var host = HostWithScene(_ =>
        {
            SceneObject.Create("Glass").SetActive(false);
            SceneObject.Create("Glass ");
            SceneObject.Create("glass");
        });
        Assert.Null(SceneObject.Find("Glass"));
        Assert.Equal("Glass ", SceneObject.Find("Glass ")!.Name);
    }

    [Fact]
    public void A_runtime_never_sees_the_objects_of_another()
    {
        using var first = HostWithScene(_ => SceneObject.Create("Only-in-first"));
        // Creating a second host makes its runtime the current one, which is where Find looks;
        // MakeCurrent below switches back to the first.
        using var second = new HeadlessHost();
        Assert.Null(SceneObject.Find("Only-in-first"));
        first.Runtime.MakeCurrent();
        Assert.NotNull(SceneObject.Find("Only-in-first"));
    }
}

/// <summary>
/// Covers a cloned part that is inactive at first, where registering its script both on cloning and
/// on activation would call it twice a frame.
/// </summary>
[Collection("journal")]
public class InactiveCloneTests
{
    [Fact]
    public void A_script_on_an_inactive_part_of_a_clone_is_listed_once_and_called_once_a_frame()
    {
        Probe.Journal = [];
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Popup");
        var child = SceneObject.CreateTemplate("Card", template);
        child.AddComponent<Probe>().Label = "card";
        // Only the child is switched off, so the clone's root is active while the probe under it
        // must stay silent.
        child.SetActive(false);
        var clone = SceneObject.Clone(template);
        host.Frame();
        Assert.Empty(Probe.Journal);
        clone.GetChild(0).SetActive(true);
        host.Frame();
        host.Frame();
        // Step entries are left out because their number depends on the frame's length. One create
        // and one start, then one frame call for each of the two frames.
        Assert.Equal(["create card", "start card", "frame card", "frame card"], Probe.Journal.Where(l => !l.StartsWith("step")));
        // The template has a part named Card with a script too, so this also shows that template
        // scripts are not listed.
        Assert.Single(host.Runtime.Scripts, s => s.Object.Name == "Card");
    }
}
