/*
 * Checks the folder of levels a player keeps on disk: saving, importing, adopting, exporting and
 * deleting them, and what survives when the saving process is killed. Each test works in a
 * temporary data folder of its own, which the constructor creates and Dispose removes. Good
 * supplies valid level text, which some tests spoil by replacing a piece of it. Results are judged
 * by reading the files back through UserLevels or Snapshot, while stars and proofs sit in a
 * separate key-value store passed to the calls that need it.
 */
using System.Diagnostics;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Editor;

public sealed class UserLevelsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guid keeps cases from seeing
    /// each other's files.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "zentrave-user-levels-" + Guid.NewGuid().ToString("N"));

    public UserLevelsTests() => Directory.CreateDirectory(_data);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so the folder may
        // be left behind.
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Each access builds a new UserLevels over the same folder, so Snapshot sees what is on disk
    /// and not what a test's own instance remembers.
    /// </summary>
    private UserLevels Levels => new(_data, LevelContent.DefaultFolder, EditorFixture.Layers());

    private static string Good(int n) => EditorLevelFile.Write(EditorFixture.Ramp().Level, n, EditorFixture.Palette);

    /// <summary>
    /// One case per stage of refusal: text that does not parse, a part the palette lacks, and a
    /// level left without its glass. The replacements depend on the writer's exact spacing; if one
    /// matched nothing, the text would stay valid and the import would succeed. The last expected
    /// line comes out starting with refused.json.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "broken.json", "{ \"format\": 1, \"level\": 1, \"root\": { ", "broken.json: the file: not valid JSON" },
        { "unknown.json", Good(1).Replace("\"part\": \"Peg\"", "\"part\": \"Trampoline\""), "unknown.json: root.children[1]" },
        { "refused.json", Good(1).Replace("\"part\": \"Glass\"", "\"part\": \"Peg\""), "unknown.json: root: needs exactly one object named \"Glass\"".Replace("unknown", "refused") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_import_gets_one_line_naming_the_place_and_touches_nothing_in_the_folder(string name, string text, string expected)
    {
        var levels = Levels;
        levels.Save(1, Good(1));
        var before = Snapshot();
        // The file lies in the data folder itself, outside the levels folder, so it does not show
        // up in the second snapshot.
        var outside = Path.Combine(_data, name);
        File.WriteAllText(outside, text);

        var n = levels.Import(outside, out var refusal);

        Assert.Null(n);
        Assert.NotNull(refusal);
        Assert.StartsWith(expected, refusal);
        Assert.DoesNotContain('\n', refusal);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void An_import_becomes_the_next_level_of_the_folder_renumbered()
    {
        var levels = Levels;
        levels.Save(1, Good(1));
        levels.Save(4, Good(4));
        var outside = Path.Combine(_data, "shared.json");
        File.WriteAllText(outside, Good(12));
        // The new number is one past the highest, 4 + 1 = 5: the gap at 2 and 3 is not filled, and
        // the 12 inside the file gives way to the slot.
        Assert.Equal(5, levels.Import(outside, out var refusal));
        Assert.Null(refusal);
        var read = levels.Read(5);
        Assert.True(read.Ok, string.Join("\n", read.Errors));
        Assert.Equal("Level5", read.Root!.Name);
        Assert.Equal([1, 4, 5], levels.Numbers());
    }

    [Theory]
    [InlineData(290, true)]
    [InlineData(3, false)]
    public void A_file_copied_in_under_another_number_is_renumbered_to_its_slot_and_said(int named, bool renumbered)
    {
        var levels = Levels;
        // Save keeps the text as given, so the slot can hold a file that names another level.
        // Adopt rewrites it on disk, returns the stored text, and gives a note only when the
        // number had to change.
        levels.Save(3, Good(named));
        var text = levels.Adopt(3, out var note);
        Assert.Equal(renumbered, note is not null);
        if (renumbered) Assert.Contains("said level 290: renumbered to 3", note);
        Assert.Equal(text, levels.Text(3));
        var read = levels.Read(3);
        Assert.True(read.Ok, string.Join("\n", read.Errors));
        Assert.Equal("Level3", read.Root!.Name);
    }

    [Fact]
    public void Only_a_level_proven_as_it_stands_is_exported()
    {
        var levels = Levels;
        var store = new MemoryKeyValueStore();
        levels.Save(1, Good(1));
        // The "out" folder does not exist yet, so the export has to create it.
        var target = Path.Combine(_data, "out", "mine.json");
        Assert.False(levels.Export(1, target, store, out var why));
        Assert.Contains("proven", why);
        Assert.False(File.Exists(target));

        // The proof belongs to this exact text and not to the number alone, which is why saving a
        // target of 30 in place of 32 below is enough to void it.
        UserLevels.MarkProven(1, levels.Text(1)!, store);
        Assert.True(levels.Export(1, target, store, out _));
        Assert.Equal(levels.Text(1), File.ReadAllText(target));

        // A change after the proof takes it away.
        levels.Save(1, Good(1).Replace("\"target\": 32", "\"target\": 30"));
        Assert.False(levels.Export(1, target, store, out _));
    }

    [Fact]
    public void Deleting_a_level_removes_its_files_and_its_stars_only()
    {
        var levels = Levels;
        var store = new MemoryKeyValueStore();
        levels.Save(1, Good(1));
        levels.Save(2, Good(2));
        File.WriteAllBytes(levels.PictureOf(1), [1, 2, 3]);
        store.SetInt(UserLevels.StarKey(1), 3);
        store.SetInt(UserLevels.StarKey(2), 2);
        // The game's own level 1 keeps its stars under a different key, which deleting the
        // player's level 1 must leave alone.
        store.SetInt(Progress.StarKey(1), 1);
        levels.Delete(1, store);
        Assert.Equal([2], levels.Numbers());
        Assert.False(File.Exists(levels.PictureOf(1)));
        Assert.Equal(0, store.GetInt(UserLevels.StarKey(1)));
        Assert.Equal(2, store.GetInt(UserLevels.StarKey(2)));
        Assert.Equal(1, store.GetInt(Progress.StarKey(1)));
    }

    /// <summary>
    /// A separate process saves level 1 over and over and is killed without warning once the given
    /// number of saves has been reported. With at least one save complete, the file must exist and
    /// read without errors, wherever the kill fell.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(25)]
    public async Task A_kill_during_a_save_leaves_the_old_file_or_the_new_never_a_torn_one(int savesBeforeKill)
    {
        var levels = Levels;
        using var hang = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zentrave.Game.PlayProbe.dll"));
        start.ArgumentList.Add("save");
        start.ArgumentList.Add(_data);
        start.ArgumentList.Add(LevelContent.DefaultFolder);
        var seen = 0;
        using (var probe = Process.Start(start)!)
        {
            // A null line means the probe ended by itself; the loop then stops early and the count
            // check below fails. The token ends a silent probe's wait after two minutes.
            while (seen < savesBeforeKill && await probe.StandardOutput.ReadLineAsync(hang.Token) is { } line)
                if (line.StartsWith("SAVED", StringComparison.Ordinal)) seen++;
            probe.Kill();
            // Waiting for the exit makes sure that the probe no longer writes or holds the file
            // when it is read.
            await probe.WaitForExitAsync(hang.Token);
        }
        Assert.Equal(savesBeforeKill, seen);
        var text = levels.Text(1);
        Assert.NotNull(text);
        var read = levels.Read(1);
        Assert.True(read.Ok, string.Join("\n", read.Errors));
    }

    /// <summary>
    /// Maps file name to content, so an added, removed or altered file makes two snapshots differ.
    /// A folder not yet created counts as empty.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.Exists(Levels.Folder)
            ? Directory.GetFiles(Levels.Folder).ToDictionary(f => Path.GetFileName(f), f => File.ReadAllText(f))
            : [];

    /// <summary>
    /// Tries the host named by the environment, then the running process if that is dotnet itself,
    /// and last the plain command found through the search path. A run inside a process called
    /// testhost, with no variable set, ends at the last.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
