/*
 * Runs the generator both through the generate command and directly through Generator. The command
 * tests write into folders under one temporary root, which xUnit's fresh instance per test keeps
 * separate and Dispose removes. The direct tests work on the shipped content and write no levels:
 * one makes a candidate collide with a known signature, the other compares counts of levels seen.
 */
using Zentrave.Game;
using Zentrave.LevelTool;

namespace Zentrave.LevelTool.Tests;

/// <summary>The generate verb: deterministic from family and seed, proven levels only, clear refusals.</summary>
public sealed class GenerateTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zentrave-gen-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never calls Folder has no root to delete; the DirectoryNotFoundException
        // this raises is an IOException and is swallowed too.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private string Folder(string name)
    {
        var dir = Path.Combine(_root, name);
        Directory.CreateDirectory(dir);
        // The copy does not overwrite, so a test must use each folder name once; a second
        // Folder("a") would throw here.
        File.Copy(Path.Combine(LevelContent.DefaultFolder, "Snow_Cube.json"), Path.Combine(dir, "Snow_Cube.json"));
        return dir;
    }

    /// <summary>
    /// The defaults, two levels from number 1, are what Files reads back. Another count or start
    /// needs another way of reading the result.
    /// </summary>
    private static int Generate(string folder, string family, int seed, int count = 2, int from = 1) =>
        Tool.Run(["generate", "--family", family, "--seed", seed.ToString(), "--count", count.ToString(), "--from", from.ToString(), "--content", folder], TextWriter.Null, TextWriter.Null);

    private static string[] Files(string folder) => Enumerable.Range(1, 2)
        .Select(n => File.ReadAllText(Path.Combine(folder, "Level_Prefab", $"Level{n}.json"))).ToArray();

    [Fact]
    public void The_same_family_and_seed_write_the_same_files_and_another_seed_does_not()
    {
        var a = Folder("a");
        var b = Folder("b");
        var c = Folder("c");
        Assert.Equal(0, Generate(a, "hot_shield", 7));
        Assert.Equal(0, Generate(b, "hot_shield", 7));
        // Only the seed differs from the two runs above, so a difference in the files can come
        // from nothing else.
        Assert.Equal(0, Generate(c, "hot_shield", 12));
        Assert.Equal(Files(a), Files(b));
        Assert.NotEqual(Files(a)[0], Files(c)[0]);
        Assert.NotEqual(Files(a)[0], Files(a)[1]); // levels of one run differ from each other too
        // What was written is a level the game reads, carrying the family's own parts.
        var read = LevelFile.ReadLevel(Files(a)[0], "Level1.json", 1, null);
        Assert.True(read.Ok, string.Join("\n", read.Errors));
        Assert.Contains(read.Root!.SelfAndDescendants(), o => o.GetComponent<Hot_Plate_Script>() is not null);
        Assert.StartsWith("// family hot_shield, seed 7", Files(a)[0]);
    }

    [Fact]
    public void A_candidate_within_the_distance_of_a_level_of_its_family_is_passed_over()
    {
        var family = Zentrave.LevelTool.Families.FamilyRegistry.Find("ramp_pegs")!;
        using var prover = new Zentrave.LevelTool.Families.Prover(LevelContent.DefaultFolder);
        // Made with no signatures set, this is the baseline: its Tries is the number to beat once
        // a neighbour stands in the way.
        var alone = new Zentrave.LevelTool.Families.Generator(prover).Make(family, 3, 1, 0.1f, mirror: false)!;
        var first = new Zentrave.LevelTool.Families.Generator(prover).SignatureOf(alone.Model)!;
        // The same candidate again, now with that level standing at number 9 of the campaign.
        var beside = new Zentrave.LevelTool.Families.Generator(prover) { Signatures = { [9] = first with { Level = 9 } } };
        var other = beside.Make(family, 3, 1, 0.1f, mirror: false)!;
        // More tries than the baseline shows that the candidate accepted before was turned down
        // this time, not merely that another level came out.
        Assert.True(other.Tries > alone.Tries, $"{other.Tries} tries, alone {alone.Tries}");
        var mine = beside.SignatureOf(other.Model)!;
        // The mirrored signature is compared as well, since a level and its mirror image count as
        // the same puzzle.
        Assert.False(Distinct.Near(mine, first, Criteria.DistinctBy) || Distinct.Near(mine, first.Mirrored(), Criteria.DistinctBy));
    }

    [Fact]
    public void The_generator_sees_every_shipped_level_it_must_not_repeat()
    {
        // Read with the content's parts: a reader without them would see no level at all and repeat any.
        Assert.Equal(LevelCatalog.Read(LevelContent.DefaultFolder).Count, Zentrave.LevelTool.Families.Layout.InFolder(LevelContent.DefaultFolder).Count);
        Assert.Equal(LevelCatalog.Read(LevelContent.DefaultFolder).Count, Zentrave.LevelTool.Verify.CampaignChecks.Signatures(LevelContent.DefaultFolder).Count);
    }

    /// <summary>
    /// In the third case --count has no value of its own: the test appends --content straight after
    /// it, so the option name stands where the number should be.
    /// </summary>
    [Theory]
    [InlineData("--family", "no_such_family", "--seed", "1")]
    [InlineData("--family", "ramp_pegs", "--seed", "abc")]
    [InlineData("--family", "ramp_pegs", "--count")]
    [InlineData("--seed", "1")]
    [InlineData("--family", "ramp_pegs", "--colour", "red")]
    [InlineData("--family", "campaign", "--from", "401")]
    public void Bad_arguments_exit_2_with_one_line_and_write_nothing(params string[] args)
    {
        var folder = Folder("bad");
        var err = new StringWriter();
        Assert.Equal(2, Tool.Run(["generate", .. args, "--content", folder], TextWriter.Null, err));
        // TrimEnd drops the closing line break, which would otherwise split off an empty second
        // entry and fail the count.
        Assert.Single(err.ToString().TrimEnd().Split('\n'));
        // A missing Level_Prefab folder and an empty one both pass; only a file in it counts as
        // something written.
        Assert.False(Directory.Exists(Path.Combine(folder, "Level_Prefab")) && Directory.EnumerateFiles(Path.Combine(folder, "Level_Prefab")).Any());
    }
}
