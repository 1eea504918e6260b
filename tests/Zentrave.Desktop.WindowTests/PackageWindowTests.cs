/*
 * Packs the game with tools/package.sh, unpacks the archive in a temporary folder, checks its
 * files, then runs its launcher and the built game with the same arguments and compares their Home
 * screenshots pixel by pixel. Shell runs the script and tar to their end, while the packaged game
 * is only started, because its window and memory maps must be read while it is alive. The two runs
 * have separate data folders, so neither finds state saved by the other.
 */
using System.Diagnostics;

namespace Zentrave.Desktop.WindowTests;

/// <summary>
/// The Linux archive as a player gets it: unpacked in an empty folder and started on a machine
/// without the .NET SDK (no dotnet on the PATH, no DOTNET_ROOT), it shows the same Home as the
/// build, with the game's icon on its window and the runtime taken from its own folder.
/// </summary>
public class PackageWindowTests
{
    /// <summary>
    /// Paths relative to the archive's single top folder. Only their presence is checked, so a file
    /// moved in the package must be moved here too.
    /// </summary>
    static readonly string[] Required =
    [
        "zentrave", "LICENSE", "THIRD-PARTY-NOTICES.md", "README.txt", "lib/Zentrave.Desktop", "lib/Zentrave.Game.dll",
        "lib/libcoreclr.so", "lib/libraylib.so", "lib/libe_sqlite3.so", "lib/Fonts/DejaVuSans.ttf", "lib/Fonts/DejaVuSans-Bold.ttf",
        "lib/Fonts/LICENSE-DejaVu.txt", "lib/content/Level_Prefab/Level1.json", "lib/content/Level_Prefab/Level400.json",
        "share/zentrave.ico", "share/icons/hicolor/256x256/apps/zentrave.png", "share/applications/zentrave.desktop",
        "share/metainfo/io.github.zentrave.Zentrave.metainfo.xml",
    ];

    [Fact]
    public void The_linux_archive_runs_without_the_SDK_and_shows_Home_as_the_build_does()
    {
        using var work = new TempDataDir();
        var (code, output) = Shell(GameProcess.RepoRoot(), Path.Combine(GameProcess.RepoRoot(), "tools", "package.sh"), ["linux-x64"], new() { ["ZENTRAVE_PACKAGE_OUT"] = work.File("out") });
        Assert.True(code == 0, "package.sh failed:\n" + output);
        // The archive's path is read from the script's output: the last line ending in .tar.gz,
        // and Last throws if there is none. It has to be absolute, as tar runs in another folder.
        string archive = output.Split('\n').Select(l => l.Trim()).Last(l => l.EndsWith(".tar.gz"));
        Assert.EndsWith("-linux-x64.tar.gz", archive);

        string unpacked = work.File("unpacked");
        Directory.CreateDirectory(unpacked);
        Assert.Equal(0, Shell(unpacked, "tar", ["-xzf", archive], []).Code);
        string top = Assert.Single(Directory.GetDirectories(unpacked));
        foreach (string entry in Required)
            Assert.True(File.Exists(Path.Combine(top, entry)), $"{entry} is not in the archive");

        // Only what the launcher itself calls is on the PATH: no dotnet.
        string bin = work.File("bin");
        Directory.CreateDirectory(bin);
        foreach (string tool in new[] { "sh", "dirname", "readlink" })
            File.CreateSymbolicLink(Path.Combine(bin, tool), Which(tool));
        var env = new Dictionary<string, string?> { ["PATH"] = bin, ["DOTNET_ROOT"] = null, ["HOME"] = work.Path };

        using var packagedData = new TempDataDir();
        using var builtData = new TempDataDir();
        packagedData.WindowSize(360, 640);
        builtData.WindowSize(360, 640);
        string[] args = ["--frames", "150"];
        using (var game = GameProcess.StartProgram(Path.Combine(top, "zentrave"), [.. args, "--data", packagedData.Path, "--screenshot", packagedData.File("home.png")], env))
        {
            ulong window = ulong.Parse(Xdo.WindowOf(game));
            // The property holds width, height, then one ARGB value per pixel, row by row. The
            // centre pixel (32,32) of the 64 x 64 image is thus at 2 + 2080 = 2082, and at byte
            // 2080 * 4 = 8320 of the RGBA array.
            long[] icon = X11.Property(window, "_NET_WM_ICON");
            Assert.True(icon.Length > 2, "the window carries no icon");
            Assert.Equal((64L, 64L), (icon[0], icon[1]));
            byte[] rgba = GameIcon.Pixels(64);
            int centre = (32 * 64 + 32) * 4;
            // Widened to long before the shift: as an int, an alpha of 128 or more would turn
            // negative. The mask below likewise drops any sign extension from the 64-bit elements.
            long argb = ((long)rgba[centre + 3] << 24) | ((long)rgba[centre] << 16) | ((long)rgba[centre + 1] << 8) | rgba[centre + 2];
            Assert.Equal(argb, icon[2 + 32 * 64 + 32] & 0xffffffffL);

            // Must be read before the game exits, since /proc/<pid> goes with the process.
            string maps = File.ReadAllText($"/proc/{game.Id}/maps");
            Assert.Contains(Path.Combine(top, "lib", "libcoreclr.so"), maps);
            Assert.DoesNotContain("/usr/share/dotnet", maps);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)) == 0, game.Output);
        }
        Assert.DoesNotContain("built-in font", File.ReadAllText(packagedData.File("log.txt")));

        var (builtCode, builtOutput) = GameProcess.Run([.. args, "--data", builtData.Path, "--screenshot", builtData.File("home.png")]);
        Assert.True(builtCode == 0, builtOutput);
        var packaged = Png.Load(packagedData.File("home.png"));
        var built = Png.Load(builtData.File("home.png"));
        // Equal sizes come first: the loop indexes both pictures by the built one's bounds.
        Assert.Equal((built.Width, built.Height), (packaged.Width, packaged.Height));
        int differing = 0;
        for (int y = 0; y < built.Height; y++)
            for (int x = 0; x < built.Width; x++)
                if (!Scene.Near(built[x, y], packaged[x, y])) differing++;
        // The title's tweens may be a frame apart; the look is the same.
        Assert.True(differing < built.Width * built.Height / 100, $"{differing} pixels differ between the packaged and the built game's Home");
    }

    static string Which(string tool) =>
        new[] { "/usr/bin", "/bin" }.Select(d => Path.Combine(d, tool)).First(File.Exists);

    static (int Code, string Output) Shell(string dir, string program, string[] args, Dictionary<string, string?> env)
    {
        var psi = new ProcessStartInfo(program) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Read in the background while stdout is drained; otherwise a full stderr pipe could block
        // the child and this method with it.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5))) { p.Kill(true); throw new TimeoutException(program); }
        return (p.ExitCode, stdout + stderr.Result);
    }
}
