using System.Diagnostics;

namespace Zentrave.Desktop.WindowTests;

/// <summary>Starts the built game executable as a player would, and collects its output.</summary>
public sealed class GameProcess : IDisposable
{
    readonly Process process;
    readonly System.Text.StringBuilder output = new();

    GameProcess(Process p)
    {
        process = p;
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public string Output { get { lock (output) return output.ToString(); } }

    public static string RepoRoot() => Zentrave.Engine.SourceTree.Root();

    /// <summary>The game built in the same configuration as these tests.</summary>
    public static string GameDll()
    {
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}") ? "Debug" : "Release";
        return Path.Combine(RepoRoot(), "src", "Zentrave.Desktop", "bin", config, "net10.0", "Zentrave.Desktop.dll");
    }

    public static GameProcess Start(IEnumerable<string> args, IDictionary<string, string?>? env = null) =>
        StartProgram("dotnet", args.Prepend(GameDll()), env);

    /// <summary>Starts any program (a packaged game's launcher, say) with the output collected.</summary>
    public static GameProcess StartProgram(string program, IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        return new GameProcess(Process.Start(psi)!);
    }

    /// <summary>Waits for exit; the exit code, or throws when it does not end in time.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit in time. Output:\n" + Output);
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Runs the game to its end and returns exit code and output.</summary>
    public static (int Code, string Output) Run(params string[] args)
    {
        using var p = Start(args);
        int code = p.WaitForExit(TimeSpan.FromSeconds(60));
        return (code, p.Output);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}

/// <summary>A throwaway data folder for one run of the game.</summary>
public sealed class TempDataDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zentrave-window-" + Guid.NewGuid().ToString("N"));

    public TempDataDir() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Makes the next run open its window at this size.</summary>
    public void WindowSize(int w, int h) =>
        System.IO.File.WriteAllText(File("window.json"), $$"""{"Width":{{w}},"Height":{{h}},"Borderless":false}""");

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
