namespace Zentrave.Game;

/// <summary>One criterion of a proof as the editor shows it: its name, whether it passed, and in words what happened.</summary>
public sealed record ProofLine(string Name, bool Passed, string Words);

/// <summary>What proving a level gave: refused outright (with the reason), or a line per criterion.</summary>
public sealed record ProofOutcome(string? Refused, IReadOnlyList<ProofLine> Lines)
{
    public bool Proven => Refused is null && Lines.Count > 0 && Lines.All(l => l.Passed);
}

/// <summary>
/// Plays a level through the criteria every shipped level meets. The plays take seconds, so the
/// editor calls it on a worker, never on the frame thread; <paramref name="progress"/> hears the
/// fraction done from that worker.
/// </summary>
public interface ILevelProver
{
    ProofOutcome Prove(string json, string label, int level, string contentFolder, Action<float> progress, CancellationToken cancel);
}

/// <summary>The prover the host plugs in (the game itself knows no way to run the criteria).</summary>
public static class LevelProver
{
    public static ILevelProver? Current { get; set; }
}

/// <summary>
/// One proof running on a worker: the text proven, the fraction done (written by the worker,
/// read by the frame) and the outcome once it is there. Leaving the editor cancels it.
/// </summary>
public sealed class ProofRun
{
    private readonly CancellationTokenSource _cancel = new();
    private volatile float _progress;
    private volatile ProofOutcome? _outcome;

    public ProofRun(ILevelProver prover, string json, string label, int level, string contentFolder)
    {
        Json = json;
        Level = level;
        Task = Task.Run(() =>
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            ProofOutcome outcome;
            try { outcome = prover.Prove(json, label, level, contentFolder, f => _progress = f, _cancel.Token); }
            catch (OperationCanceledException) { outcome = new ProofOutcome("the proof was stopped", []); }
            catch (Exception e) { outcome = new ProofOutcome("the proof failed: " + e.Message, []); }
            _progress = 1f;
            Seconds = watch.Elapsed.TotalSeconds;
            _outcome = outcome;
        });
    }

    public string Json { get; }
    public int Level { get; }
    public Task Task { get; }
    public float Progress => _progress;
    public ProofOutcome? Outcome => _outcome;
    public bool Done => _outcome is not null;
    /// <summary>How long the proof took on its worker (set before <see cref="Outcome"/>).</summary>
    public double Seconds { get; private set; }

    public void Cancel() => _cancel.Cancel();

    /// <summary>Frames the editor drew while the proof ran (it counts them: the proof must never hold them up).</summary>
    public int FramesShown { get; set; }
}
