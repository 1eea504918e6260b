/*
 * Answers fuzz cases over standard input and output until the input ends. Run first copies the
 * level data into a scratch folder, then hands FuzzCase.Run that copy for each line read, with the
 * seed and play time given once at the start. The scratch folder is removed on the way out, also
 * when a case throws.
 */
using System.Globalization;
using Zentrave.LevelTool.Cli;
using Zentrave.LevelTool.Fuzz;

namespace Zentrave.LevelTool.Verbs;

/// <summary>fuzz-worker: the fuzz verb's worker process. Copies the content folder once, then
/// reads "CASE LEVEL" lines and answers each with the case's outcome as one JSON line.</summary>
public sealed class FuzzWorkerVerb : IVerb
{
    public string Name => "fuzz-worker";
    public string Summary => "(fuzz's worker process)";
    public string Usage => "Usage: Zentrave.LevelTool fuzz-worker --seed S --play SECONDS   reads \"CASE LEVEL\" lines, writes one JSON outcome a line";
    public bool Hidden => true;

    public int Run(ToolContext context, Args args)
    {
        var seed = args.Int("--seed", int.MinValue, int.MaxValue) ?? 1;
        var play = args.Int("--play", 1, 60) ?? 3;
        args.Done();
        // Several workers run side by side, so each needs a folder name of its own.
        var stage = Path.Combine(Path.GetTempPath(), "zentrave-fuzz-" + Guid.NewGuid().ToString("N"));
        try
        {
            Copy(context.Content, stage);
            while (Console.ReadLine() is { } line)
            {
                // A line such as "12 7" asks for case 12 on level 7.
                var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var index = int.Parse(words[0], CultureInfo.InvariantCulture);
                var level = int.Parse(words[1], CultureInfo.InvariantCulture);
                var outcome = FuzzCase.Run(stage, level, seed, index, play);
                context.Out.WriteLine(outcome.ToJson());
                // The asking side waits for this line against its budget; an answer left in a
                // buffer would be taken for a hang.
                context.Out.Flush();
            }
            return 0;
        }
        finally
        {
            // Drops what the game keeps for this folder before the folder itself goes.
            Zentrave.Game.LevelContent.ForgetCatalog(stage);
            // Left-over scratch files are tolerated: failing to delete them must not replace the
            // run's own result.
            try { Directory.Delete(stage, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The level files, parts and templates (not the pictures).</summary>
    private static void Copy(string content, string stage)
    {
        foreach (var sub in new[] { "Level_Prefab", "Parts" })
        {
            var from = Path.Combine(content, sub);
            // A content folder without this subfolder is accepted and the copy simply lacks it.
            if (!Directory.Exists(from)) continue;
            Directory.CreateDirectory(Path.Combine(stage, sub));
            foreach (var f in Directory.EnumerateFiles(from, "*.json")) File.Copy(f, Path.Combine(stage, sub, Path.GetFileName(f)));
        }
        foreach (var f in Directory.EnumerateFiles(content, "*.json")) File.Copy(f, Path.Combine(stage, Path.GetFileName(f)));
    }
}
