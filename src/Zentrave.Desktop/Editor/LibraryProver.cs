using Zentrave.Game;
using Zentrave.Proof;

namespace Zentrave.Desktop;

/// <summary>The editor's prover: the level proof library's criteria, each result in words.</summary>
public sealed class LibraryProver : ILevelProver
{
    public ProofOutcome Prove(string json, string label, int level, string contentFolder, Action<float> progress, CancellationToken cancel)
    {
        var result = LevelProof.ProveText(json, label, p => progress(p.Fraction), cancel, contentFolder, level: level);
        if (result.Refused is { } refused) return new ProofOutcome(refused, []);
        return new ProofOutcome(null, [.. result.Results.Select(r => new ProofLine(r.Name, r.Passed, r.Passed ? r.Detail : r.Why ?? r.Detail))]);
    }
}
