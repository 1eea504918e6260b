/*
 * Logs a script's lifecycle callbacks and sequence steps as text lines, so a test can assert what
 * ran and in which order. The journal is static and shared by all instances, so tests assign a
 * fresh list before building their scene.
 */
using System.Collections;

namespace Zentrave.Engine.Tests.Core;

/// <summary>A script that writes every call it gets into a shared journal.</summary>
internal sealed class Probe : SceneScript
{
    public static List<string> Journal = [];
    /// <summary>
    /// Read when a line is written, so a label assigned after AddComponent shows only in later
    /// lines.
    /// </summary>
    public string Label = "";
    public SceneObject? Partner;
    public Probe? PartnerProbe;
    public List<int> Numbers = [];
    public static Probe? Inst { get => Single<Probe>.Inst; set => Single<Probe>.Inst = value; }

    protected internal override void OnCreate() { Inst = this; Journal.Add($"create {Label}"); }
    protected internal override void OnStart() => Journal.Add($"start {Label}");
    protected internal override void OnFrame() => Journal.Add($"frame {Label}");
    protected internal override void OnPhysicsStep() => Journal.Add($"step {Label}");
    protected internal override void OnDestroyed() => Journal.Add($"destroyed {Label}");

    public IEnumerator Ticker(string name)
    {
        Journal.Add($"{name} begin");
        yield return Wait.Seconds(0.1f);
        Journal.Add($"{name} after 0.1");
        yield return null;
        Journal.Add($"{name} next frame");
        yield return Wait.Seconds(10f);
        Journal.Add($"{name} end");
    }
}
