using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The editor's state that outlives its scene: the level being edited with its whole undo
/// history, the number it is saved under, and the proof running or last finished. A test play
/// leaves the "Editor" scene and comes back to exactly this; leaving for home closes it.
/// </summary>
public sealed class EditorState
{
    public LevelEdit? Edit { get; private set; }
    public int Number { get; private set; }
    public ProofRun? Proof { get; set; }
    /// <summary>The last finished proof and the exact text it was of.</summary>
    public ProofOutcome? LastProof { get; set; }
    public string? LastProofJson { get; set; }
    public string Notice { get; set; } = "";

    public static EditorState Of(Runtime runtime) => PerRuntime<EditorState>.Of(runtime);

    public bool IsOpen => Edit is not null;

    public void Open(LevelEdit edit, int number)
    {
        Close();
        Edit = edit;
        Number = number;
    }

    public void Close()
    {
        Proof?.Cancel();
        Proof = null;
        LastProof = null;
        LastProofJson = null;
        Edit = null;
        Number = 0;
        Notice = "";
    }

    /// <summary>Opens a new, empty level under the next free number of the player's folder.</summary>
    public static void OpenNew(Runtime runtime)
    {
        var state = Of(runtime);
        state.Open(new LevelEdit(PaletteOf(runtime)), UserLevels.For(runtime).NextNumber());
    }

    /// <summary>Opens the player's level n; false (with the reason in <paramref name="refusal"/>) when its file cannot be taken apart.</summary>
    public static bool OpenSaved(Runtime runtime, int n, out string? refusal)
    {
        refusal = null;
        var levels = UserLevels.For(runtime);
        var text = levels.Adopt(n, out var note);
        if (text is null) { refusal = levels.Label(n) + ": the file: cannot be read"; return false; }
        try
        {
            var palette = PaletteOf(runtime);
            var edit = new LevelEdit(palette, EditorLevelFile.Read(text, palette));
            edit.MarkSaved();
            Of(runtime).Open(edit, n);
            if (note is not null) Of(runtime).Notice = note;
            return true;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            refusal = $"{levels.Label(n)}: the file: {e.Message}";
            return false;
        }
    }

    private static PartPalette? _palette;
    private static string? _paletteFolder;

    /// <summary>The parts of the running game's content folder (read once per folder).</summary>
    public static PartPalette PaletteOf(Runtime runtime)
    {
        var folder = LevelContent.ForGame(runtime).Folder;
        lock (typeof(EditorState))
        {
            if (_palette is null || _paletteFolder != folder)
            {
                _palette = PartPalette.Read(folder, runtime.Layers, runtime.Log.Warn);
                _paletteFolder = folder;
            }
            return _palette;
        }
    }
}
