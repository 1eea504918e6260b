using System.Reflection;
using System.Xml.Linq;
using Microsoft.CodeAnalysis;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Core;

/// <summary>The engine knows nothing of the game or the window library; the game knows nothing of
/// the window library. Checked on the built assemblies and on the project files alike, so an
/// unused reference that would invite the next use is refused too. Inside the game, each folder
/// uses only the folders below it.</summary>
public class LayeringTests
{
    public static TheoryData<string, Assembly, string[]> Layers => new()
    {
        { "Zentrave.Engine", typeof(Runtime).Assembly, ["Zentrave.Game", "Zentrave.Desktop", "Raylib-cs"] },
        { "Zentrave.Game", typeof(DDOL).Assembly, ["Zentrave.Desktop", "Raylib-cs"] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_references_nothing_above_it(string project, Assembly built, string[] forbidden)
    {
        var references = built.GetReferencedAssemblies().Select(a => a.Name!).ToArray();
        Assert.Contains(references, r => r is "System.Runtime" or "netstandard"); // the check sees references at all
        foreach (var name in forbidden)
            Assert.DoesNotContain(name, references, StringComparer.OrdinalIgnoreCase);

        var file = Path.Combine(RepoRoot(), "src", project, project + ".csproj");
        var included = XDocument.Load(file).Descendants()
            .Where(e => e.Name.LocalName is "ProjectReference" or "PackageReference" or "Reference")
            .Select(e => Path.GetFileNameWithoutExtension((string?)e.Attribute("Include") ?? ""))
            .ToArray();
        foreach (var name in forbidden)
            Assert.DoesNotContain(name, included, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>The game's folders, bottom up: a file may use what its own folder and the folders
    /// below it declare, never what a folder above declares. A lower folder that must reach a
    /// higher one does it through an interface or an event of its own.</summary>
    public static readonly string[] GameFolders = ["Core", "Audio", "Services", "Level", "Drawing", "Screens", "Editor", "Scenes"];

    [Fact]
    public void The_game_folders_depend_only_downward()
    {
        var project = Path.Combine(RepoRoot(), "src", "Zentrave.Game");
        var sources = Directory.EnumerateFiles(project, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(project, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("obj/") && !f.StartsWith("bin/"))
            .Select(f => (f, File.ReadAllText(Path.Combine(project, f))))
            .ToList();
        var folders = sources.Select(s => FolderLayers.FolderOf(s.f)).Distinct().Order().ToArray();
        Assert.Equal(GameFolders.Order(), folders); // a new folder takes its place in the order first

        var (edges, errors) = FolderLayers.Analyse(sources, GameReferences());
        Assert.Empty(errors); // every name bound, so no reference went unseen
        Assert.NotEmpty(edges);
        var upward = FolderLayers.Upward(edges, GameFolders);
        Assert.True(upward.Count == 0, "uses of a higher folder:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void A_use_of_a_higher_folder_is_found_and_a_lower_one_is_not()
    {
        (string, string)[] fixture =
        [
            ("Core/Store.cs", "namespace G; public static class Store { public static int Coins; public const int Cap = 9; }"),
            ("Level/Judge.cs", "namespace G; public sealed class Judge { public int Read() => Store.Coins; public void Win() => Screen.Shown = true; }"),
            ("Screens/Screen.cs", "namespace G; public static class Screen { public static bool Shown; public static int Limit() => Store.Cap; }"),
            // A local named like a higher type is no use of it.
            ("Core/Names.cs", "namespace G; public static class Names { public static int Count() { var Screen = 1; return Screen; } }"),
        ];
        var (edges, errors) = FolderLayers.Analyse(fixture, GameReferences());
        Assert.Empty(errors);
        var upward = Assert.Single(FolderLayers.Upward(edges, ["Core", "Level", "Screens"]));
        Assert.Equal(("Level", "Screens", "Level/Judge.cs", "Screen"), (upward.From, upward.To, upward.File, upward.Name));
        Assert.Contains(edges, e => e is { From: "Screens", To: "Core", Name: "Store" }); // the constant counts too
    }

    /// <summary>What the game compiles against: the framework and the game's own references,
    /// without the game itself (its types come from the sources).</summary>
    private static IEnumerable<MetadataReference> GameReferences() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => !Path.GetFileNameWithoutExtension(p).StartsWith("Zentrave.Game", StringComparison.Ordinal))
            .Select(p => MetadataReference.CreateFromFile(p));

    private static string RepoRoot() => SourceTree.Root();
}
