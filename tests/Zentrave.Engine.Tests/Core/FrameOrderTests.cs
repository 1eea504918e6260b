/*
 * Checks the order of calls within one frame and the limit on physics steps after a long one. A
 * Recorder script writes each call to the static Probe.Journal, which the tests reset, so they run
 * in the journal collection.
 */
namespace Zentrave.Engine.Tests.Core;

[Collection("journal")]
public class FrameOrderTests
{
    private sealed class Recorder : SceneScript
    {
        protected internal override void OnStart() => StartSequence(Loop());
        protected internal override void OnPhysicsStep() => Probe.Journal.Add("step");
        protected internal override void OnFrame() => Probe.Journal.Add("frame");
        /// <summary>
        /// Yields before its first entry, so starting the sequence writes nothing by itself.
        /// </summary>
        private System.Collections.IEnumerator Loop()
        {
            while (true) { yield return null; Probe.Journal.Add("sequence"); }
        }
    }

    [Fact]
    public void Steps_come_before_frame_handlers_and_sequences_last()
    {
        Probe.Journal = [];
        using var host = new HeadlessHost(rt => rt.Scenes.Register("S", _ => SceneObject.Create("R").AddComponent<Recorder>()));
        host.LoadScene("S");
        host.Frame(0.02f);
        // Drops the entries of the first frame, in which the script starts, so that only a settled
        // frame is compared.
        Probe.Journal.Clear();
        // A step lasts 0.02 seconds, so 0.04 gives two.
        host.Frame(0.04f);
        Assert.Equal(["step", "step", "frame", "sequence"], Probe.Journal);
    }

    [Fact]
    public void A_stall_runs_only_a_few_catch_up_steps()
    {
        Probe.Journal = [];
        using var host = new HeadlessHost(rt => rt.Scenes.Register("S", _ => SceneObject.Create("R").AddComponent<Recorder>()));
        host.LoadScene("S");
        // Five seconds would be 250 steps without the limit.
        host.Frame(5f);
        Assert.Equal(host.Runtime.MaxStepsPerFrame, Probe.Journal.Count(l => l == "step"));
    }
}
