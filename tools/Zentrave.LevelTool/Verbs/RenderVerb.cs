/*
 * Produces level pictures by starting the game once per level, letting it save a screenshot and
 * cutting that down to a thumbnail. Run chooses between the content's levels and, with --levels, a
 * folder of the player's files, which RenderFiles handles. Both paths open one VirtualDisplay and
 * one scratch folder, call Shoot in parallel and collect its error texts instead of stopping at
 * the first. Shoot passes the saved frame through Picture. After the content's levels,
 * ContactSheet builds a sheet for each world touched, reading the thumbnails back from the output
 * folder, so the sheets must come last.
 */
using System.Diagnostics;
using System.Globalization;
using Zentrave.LevelTool.Cli;
using Zentrave.LevelTool.Picture;

namespace Zentrave.LevelTool.Verbs;

/// <summary>
/// render: the level pictures Level_IMG/n.png, each a screenshot of the game's own window (the
/// desktop renderer, the same code the player sees) opened at the level, without the heads-up
/// display, scaled to 180 x 270; and a contact sheet per world of ten. Without a DISPLAY it
/// starts an Xvfb server of its own.
/// </summary>
public sealed class RenderVerb : IVerb
{
    public const int PictureWidth = 180, PictureHeight = 270;

    public string Name => "render";
    public string Summary => "draw Level_IMG/n.png with the game's window renderer, and a contact sheet per world";
    public bool TakesLevelFolder => true;
    public string Usage => """
        Usage: Zentrave.LevelTool render [LEVELS] [--out DIR] [--sheets DIR] [--jobs N] [--game FILE]

        Opens the game's window (under Xvfb when no DISPLAY is set) at each level, takes the frame
        before anything is drawn or poured, cuts off the heads-up display and writes a 180 x 270
        picture per level, then one contact sheet per world (world-1.png holds levels 1-10).
          --out DIR     where the pictures go (default: the content folder's Level_IMG)
          --sheets DIR  where the contact sheets go (default: docs/levels beside the content folder)
          --jobs N      windows open at once (default: the cores, at most 8)
          --game FILE   the game's Zentrave.Desktop.dll (default: the repository's Release build)
          --levels DIR  the level files in DIR instead: Level7.json gets Level7.png beside it (or in
                        --out), drawn with the content's parts; no contact sheets
        """;

    public int Run(ToolContext context, Args args)
    {
        var outArg = args.Value("--out");
        var sheets = args.Value("--sheets");
        var jobs = args.Int("--jobs", 1, 64) ?? Math.Min(8, Environment.ProcessorCount);
        var game = args.Value("--game") ?? FindGame();
        if (context.Levels is not null && sheets is not null) throw new UsageException("--sheets draws the content's worlds: it does not take --levels");
        // A null list means the content's levels; otherwise the player's files are drawn and the
        // level list below stays empty.
        var files = context.Levels is { } folder ? UserLevelFolder.Select(folder, args) : null;
        var levels = files is null ? args.Levels(context.LevelCount) : [];
        // An explicit --out wins, then the --levels folder, so that pictures land beside their
        // files, then the content's Level_IMG.
        var outDir = Path.GetFullPath(outArg ?? context.Levels ?? Path.Combine(context.Content, "Level_IMG"));
        if (game is null || !File.Exists(game))
            throw new UsageException("the game is not built: run 'dotnet build src/Zentrave.Desktop -c Release' or give --game FILE");
        // The trailing separator is cut first, as GetDirectoryName of "/a/content/" is
        // "/a/content" and not the parent "/a".
        sheets = Path.GetFullPath(sheets ?? Path.Combine(Path.GetDirectoryName(context.Content.TrimEnd(Path.DirectorySeparatorChar))!, "docs", "levels"));

        if (files is not null) return RenderFiles(context, files, game, jobs, outDir);

        // One display serves all the game windows, so it has to outlive the parallel loop.
        using var display = new VirtualDisplay();
        var work = Path.Combine(Path.GetTempPath(), "zentrave-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var failed = new List<string>();
        var done = 0;
        try
        {
            Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = jobs }, n =>
            {
                var error = Shoot(game, display.Name, context.Content, n, work, outDir);
                // The list doubles as the lock for the counter and the progress line, which the
                // parallel bodies share.
                lock (failed)
                {
                    done++;
                    if (error is not null) failed.Add($"Level{n}: {error}");
                    // The carriage return rewrites the same line; it goes to the error stream and
                    // so stays out of the results on standard output.
                    context.Err.Write($"\rrendered {done}/{levels.Count}");
                }
            });
            context.Err.WriteLine();
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }
        // Levels 1 to 10 give world 1 and level 11 gives (11 - 1) / 10 + 1 = 2; Distinct leaves
        // one sheet per world however many of its levels were drawn.
        foreach (var world in levels.Select(n => (n - 1) / 10 + 1).Distinct().Order())
        {
            var path = Path.Combine(sheets, $"world-{world.ToString(CultureInfo.InvariantCulture)}.png");
            // Built from the pictures on disk, so drawing level 7 alone still shows its neighbours
            // from earlier runs.
            ContactSheet(outDir, world).Save(path);
            context.Out.WriteLine($"world {world}: {path}");
        }
        context.Out.WriteLine($"{levels.Count - failed.Count} pictures in {outDir}");
        foreach (var f in failed) context.Out.WriteLine("FAIL " + f);
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>The game's release build in the repository holding this tool.</summary>
    public static string? FindGame() =>
        Zentrave.Engine.SourceTree.Find() is { } root ? Path.Combine(root, "src", "Zentrave.Desktop", "bin", "Release", "net10.0", "Zentrave.Desktop.dll") : null;

    /// <summary>The player's own level files, each opened from a scratch content folder of its own beside the content's parts.</summary>
    private static int RenderFiles(ToolContext context, List<UserLevelFile> files, string game, int jobs, string outDir)
    {
        Directory.CreateDirectory(outDir);
        using var display = new VirtualDisplay();
        var work = Path.Combine(Path.GetTempPath(), "zentrave-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var failed = new List<string>();
        try
        {
            Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = jobs }, f =>
            {
                string? error;
                // The number is needed to open the level in the game, so a file without one is
                // reported as failed and the others go on.
                if (f.Number < 1) error = "the file names no level number";
                else
                {
                    // Each file gets its own stage, since the game opens a level by number from a
                    // content folder. It is disposed at the end of this block, after Shoot has
                    // waited for the game.
                    using var stage = Zentrave.Proof.LevelProof.Stage.Of(context.Content, File.ReadAllText(f.Path), f.Number);
                    // The picture takes the file's own name, not the bare number used for the
                    // content's levels.
                    error = Shoot(game, display.Name, stage.Folder, f.Number, work, outDir, Path.ChangeExtension(f.Name, ".png"));
                }
                lock (failed)
                    if (error is not null) failed.Add($"{f.Name}: {error}");
            });
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }
        context.Out.WriteLine($"{files.Count - failed.Count} pictures in {outDir}");
        foreach (var f in failed) context.Out.WriteLine("FAIL " + f);
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Draws one level and returns null on success or a short reason on failure. The shot and the
    /// data folder are named by level number inside work; picture, when given, replaces "n.png" as
    /// the name of the result.
    /// </summary>
    private static string? Shoot(string game, string display, string content, int level, string work, string outDir, string? picture = null)
    {
        var n = level.ToString(CultureInfo.InvariantCulture);
        var shot = Path.Combine(work, n + ".png");
        var data = Path.Combine(work, "data-" + n);
        Directory.CreateDirectory(data);
        // A player who has drawn before and met every prop: no first-stroke prompt covers the picture.
        using (var store = new Zentrave.Engine.SqliteKeyValueStore(Path.Combine(data, Zentrave.Engine.SqliteKeyValueStore.DefaultFileName), new Zentrave.Engine.ListLog()))
            foreach (var key in Zentrave.Game.FirstStrokePrompt.AllKeys) store.SetInt(key, 1);
        // The store above is closed by now, so its values are on disk before the game opens the
        // same data folder.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Frame 6: the level is built and drawn; no stroke, no water yet.
        foreach (var a in new[] { game, "--level", n, "--frames", "6", "--screenshot", shot, "--data", data, "--content", content })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["ZENTRAVE_NO_OVERLAYS"] = "1";
        using var p = Process.Start(psi)!;
        // Read in the background while standard output is drained below; reading one stream to its
        // end first could block the game on the other once its pipe is full.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(); return "the game did not finish in 60 s"; }
        // An exit code of 0 is not enough: without the screenshot file there is nothing to crop.
        // The message carries the first line of the error stream.
        if (p.ExitCode != 0 || !File.Exists(shot)) return $"the game exited with {p.ExitCode}: {err.Result.Split('\n').FirstOrDefault()}";
        var frame = Rgba.Load(shot);
        Picture(frame).Save(Path.Combine(outDir, picture ?? n + ".png"));
        return null;
    }

    /// <summary>The play field below the heads-up display, at the picture's 2 : 3 shape.</summary>
    public static Rgba Picture(Rgba frame)
    {
        // The height that makes 2 : 3 at full width, at most the frame's: a 1080 x 1920 frame
        // gives 1080 * 270 / 180 = 1620. Multiplying before dividing keeps the integer division
        // from cutting 270 / 180 to 1.
        var h = Math.Min(frame.Height, frame.Width * PictureHeight / PictureWidth);
        // Cropped from the bottom up: in that example the top 300 rows go, where the heads-up
        // display is.
        return frame.Crop(0, frame.Height - h, frame.Width, h).Resize(PictureWidth, PictureHeight);
    }

    /// <summary>Ten pictures of a world, five a row, each with its level number.</summary>
    public static Rgba ContactSheet(string pictures, int world)
    {
        const int gap = 8, label = 22;
        // Five columns with six gaps and two rows with three: 5 * 180 + 48 = 948 wide and 2 * 292
        // + 24 = 608 high. Changing the row length means changing the 5 here and in the two
        // positions below.
        var sheet = new Rgba(5 * PictureWidth + 6 * gap, 2 * (PictureHeight + label) + 3 * gap, (40, 44, 52));
        for (var i = 0; i < 10; i++)
        {
            var level = (world - 1) * 10 + i + 1;
            // The column is i % 5 and the row i / 5: for i = 7, x = 8 + 2 * 188 = 384 and y = 8 +
            // 300 = 308.
            int x = gap + i % 5 * (PictureWidth + gap), y = gap + i / 5 * (PictureHeight + label + gap);
            sheet.Text(x, y + 4, level.ToString(CultureInfo.InvariantCulture), (235, 235, 235), 3);
            var file = Path.Combine(pictures, level.ToString(CultureInfo.InvariantCulture) + ".png");
            // A level without a picture gets a plain block of the same size, so the others keep
            // their places.
            if (File.Exists(file)) sheet.Blit(Rgba.Load(file), x, y + label);
            else sheet.Fill(x, y + label, PictureWidth, PictureHeight, (70, 74, 82));
        }
        return sheet;
    }
}
