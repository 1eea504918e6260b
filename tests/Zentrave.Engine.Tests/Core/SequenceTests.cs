/*
 * Checks when sequences started on a script resume, and what ends them. Setup loads a scene
 * holding one Probe; a test then starts a routine on it, advances the host, and reads either the
 * probe's journal or a local log. The static journal is replaced in Setup, so the class shares the
 * "journal" collection with the other journal users.
 */
namespace Zentrave.Engine.Tests.Core;

[Collection("journal")]
public class SequenceTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The scene builder assigns the
    /// captured local, so reloading "S" makes a new probe while the returned tuple still holds the
    /// first.
    /// </summary>
    private static (HeadlessHost host, Probe probe) Setup()
    {
        Probe.Journal = [];
        Probe probe = null!;
        var host = new HeadlessHost(rt => rt.Scenes.Register("S", _ => probe = SceneObject.Create("P").AddComponent<Probe>()));
        host.LoadScene("S");
        host.Frame();
        return (host, probe);
    }

    [Fact]
    public void Waits_end_on_the_first_frame_after_their_time_and_sequences_interleave()
    {
        var (host, probe) = Setup();
        using var _ = host;
        probe.StartSequence(probe.Ticker("x"));
        host.Frames(5); // 0.083 s
        probe.StartSequence(probe.Ticker("y"));
        Assert.Equal(["x begin", "y begin"], Probe.Journal.Where(l => l.StartsWith("x") || l.StartsWith("y")));
        // The sixth frame of 1/60 s brings x to 0.1 s; y started five frames later and has waited
        // only one frame.
        host.Frame(); // 0.1 s since x began
        Assert.Contains("x after 0.1", Probe.Journal);
        Assert.DoesNotContain("y after 0.1", Probe.Journal);
        host.Frame();
        Assert.Contains("x next frame", Probe.Journal);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("unload")]
    public void A_sequence_ends_with_its_owner(string how)
    {
        var (host, probe) = Setup();
        using var _ = host;
        var seq = probe.StartSequence(probe.Ticker("t"));
        switch (how)
        {
            case "deactivate": probe.Object.SetActive(false); break;
            case "destroy": SceneObject.Destroy(probe.Object); break;
            case "unload": host.Runtime.Scenes.Load("S"); break;
        }
        host.Seconds(1);
        // Reactivating the object must not revive the sequence, so a second is run afterwards to
        // give it the chance.
        if (how == "deactivate") probe.Object.SetActive(true);
        host.Seconds(1);
        Assert.True(seq.Finished);
        Assert.DoesNotContain("t after 0.1", Probe.Journal);
    }

    [Fact]
    public void Real_time_waits_ignore_the_time_scale()
    {
        var (host, probe) = Setup();
        using var _ = host;
        var log = new List<string>();
        probe.StartSequence(Routine());
        // With game time stopped, the later Wait.Seconds never elapses, so "game" must stay out of
        // the log.
        host.Runtime.Time.TimeScale = 0;
        host.Seconds(0.55f);
        Assert.Equal(["real"], log);

        System.Collections.IEnumerator Routine()
        {
            yield return Wait.RealSeconds(0.5f);
            log.Add("real");
            yield return Wait.Seconds(0.1f);
            log.Add("game");
        }
    }

    [Fact]
    public void Until_is_tested_once_per_frame_and_nested_routines_run_to_their_end()
    {
        var (host, probe) = Setup();
        using var _ = host;
        var tests = 0;
        var flag = false;
        var log = new List<string>();
        probe.StartSequence(Outer());
        host.Frames(3);
        // Three frames give three tests, so starting the sequence does not evaluate the condition
        // itself.
        Assert.Equal(3, tests);
        flag = true;
        host.Frames(2);
        Assert.Equal(["inner", "outer"], log);

        System.Collections.IEnumerator Outer()
        {
            yield return Wait.Until(() => { tests++; return flag; });
            yield return Inner();
            log.Add("outer");
        }
        System.Collections.IEnumerator Inner()
        {
            log.Add("inner");
            yield break;
        }
    }
}
