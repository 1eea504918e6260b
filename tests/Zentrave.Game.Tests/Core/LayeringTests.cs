using System.Reflection;
using System.Xml.Linq;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Core;

/// <summary>The engine knows nothing of the game or the window library; the game knows nothing of
/// the window library. Checked on the built assemblies and on the project files alike, so an
/// unused reference that would invite the next use is refused too.</summary>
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

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zentrave.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root (Zentrave.slnx) is not above " + AppContext.BaseDirectory);
    }
}
