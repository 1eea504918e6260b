using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Zentrave.Game.Tests.Core;

/// <summary>
/// Finds the references between the top folders of one project's sources: every name in a file
/// that the compiler binds to a type declared in another folder (or to a member of one) is an
/// edge from the file's folder to that folder. Bound by the compiler, not matched by spelling,
/// so a local or a member that shares a type's name is no edge, and an extension method or a
/// constant counts where it is declared.
/// </summary>
public static class FolderLayers
{
    public sealed record Edge(string From, string To, string File, int Line, string Name)
    {
        public override string ToString() => $"{File}:{Line} ({From}) uses {Name} ({To})";
    }

    /// <summary>The edges of the given sources (path relative to the project, text), compiled
    /// against <paramref name="references"/>; the compiler's errors come back with them, so a
    /// caller can tell a clean result from one that could not bind.</summary>
    public static (List<Edge> Edges, List<string> Errors) Analyse(IEnumerable<(string Path, string Text)> sources, IEnumerable<MetadataReference> references)
    {
        var options = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Preview);
        var trees = sources.Select(s => CSharpSyntaxTree.ParseText(s.Text, options, path: s.Path.Replace('\\', '/'))).ToList();
        // The SDK's implicit usings of a library project.
        var usings = CSharpSyntaxTree.ParseText(
            "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq;"
            + " global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", options);
        var compilation = CSharpCompilation.Create("layers", trees.Append(usings), references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Select(d => d.ToString()).ToList();

        var edges = new List<Edge>();
        foreach (var tree in trees)
        {
            var model = compilation.GetSemanticModel(tree);
            var from = FolderOf(tree.FilePath);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                if (symbol is null) continue;
                var type = symbol as INamedTypeSymbol ?? symbol.ContainingType;
                while (type?.ContainingType is not null) type = type.ContainingType;
                if (type is null) continue;
                foreach (var place in type.OriginalDefinition.Locations.Where(l => l.IsInSource))
                {
                    var to = FolderOf(place.SourceTree!.FilePath);
                    if (to == from) continue;
                    edges.Add(new Edge(from, to, tree.FilePath, name.GetLocation().GetLineSpan().StartLinePosition.Line + 1, type.Name));
                }
            }
        }
        return (edges, errors);
    }

    /// <summary>The edges that go from a folder to one above it in <paramref name="bottomUp"/>.</summary>
    public static List<Edge> Upward(IEnumerable<Edge> edges, IReadOnlyList<string> bottomUp)
    {
        var rank = bottomUp.Select((folder, i) => (folder, i)).ToDictionary(x => x.folder, x => x.i);
        return [.. edges.Where(e => rank.GetValueOrDefault(e.To, -1) > rank.GetValueOrDefault(e.From, -1)).DistinctBy(e => (e.File, e.Line, e.Name))];
    }

    /// <summary>The top folder of a project-relative path ("." for a file at the top).</summary>
    public static string FolderOf(string path)
    {
        var slash = path.IndexOf('/');
        return slash < 0 ? "." : path[..slash];
    }
}
