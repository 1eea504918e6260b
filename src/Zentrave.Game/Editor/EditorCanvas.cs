// EditorCanvas: the level editor's buttons and popups: commands, parts, level settings, the proof's progress and results, the export path.
using System.Globalization;
using System.Numerics;
using Zentrave.Engine;
using static Zentrave.Game.UiKit;

namespace Zentrave.Game;

/// <summary>
/// The editor's buttons and popups, in canvas pixels (720 x 1280): two rows of commands along
/// the top (home, undo, redo, grid, parts, hint, settings; test, prove, save and the selection's
/// turn, stretch, copy and delete), a line of notices under them, the parts popup (one button per
/// part in content/Parts), the level settings, the proof with its progress bar and a line per
/// criterion, and the path prompt of an export. Every button sends its text to
/// <see cref="LevelEditor.Command"/>.
/// </summary>
public sealed class EditorCanvas : SceneScript
{
    /// <summary>
    /// The place in the array is the fruit number less one, as Fill looks it up: fruit 1 is
    /// "orange", fruit 8 is "brown". Reordering the names would mislabel the water colour.
    /// </summary>
    public static readonly string[] FruitNames = ["orange", "blue", "red", "green", "purple", "yellow", "pink", "brown"];
    /// <summary>Criteria the proof popup has room for, two lines of words each.</summary>
    public const int ProofLines = 12;
    /// <summary>
    /// Characters Wrap lets onto a criterion's first line. The pass mark and the criterion's name
    /// count towards it, as Fill puts them in front of the words before wrapping.
    /// </summary>
    public const int LineChars = 74;

    /// <summary>
    /// Build assigns these; until then they are null, which the show and hide methods tolerate. A
    /// new popup must also be listed in Popups, or ClosePopups would leave it open behind the next
    /// one.
    /// </summary>
    public SceneObject? PartsPopup, SettingsPopup, ProvePopup, PromptPopup, FieldsPopup;
    /// <summary>
    /// Runs parallel to FieldRows: BuildFields adds to both in the same pass, so FieldText[i] is
    /// the text inside FieldRows[i], and Fill relies on that.
    /// </summary>
    public List<UIText> FieldText = [];
    public List<SceneObject> FieldRows = [];
    public UIText? FieldsTitle;
    public UIText? Notice, WaterText, TargetText, ChargeText, BackdropText, FruitText, ProofTitle, PromptTitle, PromptText;
    public UIText? GridLabel, HintLabel;
    public UIImage? ProgressFill;
    /// <summary>
    /// Two texts per criterion, in order: criterion i has its first line at 2 * i and its
    /// continuation at 2 * i + 1.
    /// </summary>
    public List<UIText> ProofText = [];
    public UIButton? ExportButton;

    /// <summary>
    /// Built anew on each read, so it reflects the fields as they are now, including while Build is
    /// still assigning them.
    /// </summary>
    private SceneObject?[] Popups => [PartsPopup, SettingsPopup, ProvePopup, PromptPopup, FieldsPopup];

    public bool PopupOpen => Popups.Any(p => p is { ActiveSelf: true });

    /// <summary>
    /// Closing first keeps the popups exclusive: opening one replaces another. A null popup just
    /// closes what is open.
    /// </summary>
    public void ShowPopup(SceneObject? popup)
    {
        ClosePopups();
        popup?.Show();
    }

    /// <summary>Closes whatever popup is open; false when none was.</summary>
    public bool ClosePopups()
    {
        // Read before the loop hides the popups; afterwards PopupOpen would be false whatever had
        // been open.
        var any = PopupOpen;
        foreach (var p in Popups) p?.Hide();
        return any;
    }

    /// <summary>
    /// Sets how much of the bar is drawn, from 0 (empty) to 1 (full); 0.5 covers 280 of its 560
    /// pixels. The value is passed on without clamping here.
    /// </summary>
    public void ShowProgress(float fraction)
    {
        if (ProgressFill is not null) ProgressFill.FillAmount = fraction;
    }

    /// <summary>
    /// A null title keeps the title already shown, so a caller can refresh the text alone. The
    /// underscore is added to the displayed copy and is not part of the caller's path.
    /// </summary>
    public void ShowPrompt(string? title, string text)
    {
        if (title is not null && PromptTitle is not null) PromptTitle.Text = title;
        if (PromptText is not null) PromptText.Text = text + "_";
        // Opens the popup when it is hidden; a refresh of an open prompt skips the close and
        // reopen.
        if (PromptPopup is { ActiveSelf: false }) ShowPopup(PromptPopup);
    }

    public void HidePrompt() => PromptPopup?.Hide();

    /// <summary>Writes the level's figures, the notice and the proof into the texts.</summary>
    public void Fill(LevelEditor editor)
    {
        // Everything below is read afresh from the editor and its session, and the canvas keeps no
        // copy of the level, so a change shows up once Fill runs again.
        var level = editor.Edit.Level;
        var state = editor.Session;
        if (Notice is not null) Notice.Text = state.Notice;
        if (WaterText is not null) WaterText.Text = $"Water: {level.Water} pairs";
        if (TargetText is not null) TargetText.Text = $"Target: more than {level.Target}";
        // The invariant culture keeps a decimal point whatever the machine's locale: 0.5 reads
        // "0.50".
        if (ChargeText is not null) ChargeText.Text = "Meter charge: " + level.HintCharge.ToString("0.00", CultureInfo.InvariantCulture);
        if (BackdropText is not null) BackdropText.Text = "Backdrop: " + (level.Backdrop ?? "plain");
        // The clamp protects the array lookup, since a level read from a file takes its fruit
        // number unchecked: 0 shows "orange" and 12 shows "brown". The level's own value is left
        // alone.
        if (FruitText is not null) FruitText.Text = "Water colour: " + FruitNames[Math.Clamp(level.Fruit, 1, FruitNames.Length) - 1];
        if (GridLabel is not null) GridLabel.Text = editor.Edit.Snap ? "Grid on" : "Grid off";
        if (HintLabel is not null) HintLabel.Text = editor.HintMode ? "Drawing" : "Hint";

        var selected = editor.Selected;
        var fields = editor.SelectedFields;
        if (FieldsTitle is not null) FieldsTitle.Text = selected is null ? "Settings" : selected.Part + " settings";
        // The rows are a fixed pool made by BuildFields. Those past the selection's field count
        // are hidden, and fields beyond the pool have no row to appear in.
        for (var i = 0; i < FieldRows.Count; i++)
        {
            FieldRows[i].SetActive(i < fields.Count);
            if (i < fields.Count && selected is not null)
            {
                var v = LevelEdit.ValueOf(selected, fields[i]);
                // Values are raw JSON, so a string's quotes are trimmed for display. The "(part's
                // own)" suffix marks a field that this instance does not override in its Set.
                FieldText[i].Text = fields[i].Label + ": " + v.Trim('"') + (selected.Set.ContainsKey(fields[i].Key) ? "" : " (part's own)");
            }
        }
        // With nothing selected, or a selection without fields, the popup would be a bare card, so
        // it closes itself.
        if (FieldsPopup is { ActiveSelf: true } && fields.Count == 0) FieldsPopup.Hide();

        var proof = state.LastProof;
        // A running proof (state.Proof) takes precedence over the last finished one, so the title
        // reads "Proving..." even while an earlier result is still held.
        if (ProofTitle is not null)
            ProofTitle.Text = state.Proof is not null ? "Proving..." : proof is null ? "Prove" : proof.Proven ? "Proven" : "Not proven";
        // A refused proof is shown as a single failed line carrying the reason, in place of its
        // criteria; no proof gives no lines.
        var lines = proof is null ? [] : proof.Refused is { } r ? [new ProofLine("refused", false, r)] : proof.Lines;
        // Walks the slots rather than the lines: unused slots are blanked, so a shorter proof
        // leaves nothing of a longer one behind, and lines beyond the last slot are not shown.
        for (var i = 0; i < ProofText.Count / 2; i++)
        {
            var (first, second) = (ProofText[2 * i], ProofText[2 * i + 1]);
            if (i < lines.Count)
            {
                var (a, b) = Wrap((lines[i].Passed ? "+ " : "x ") + lines[i].Name + ": " + lines[i].Words, LineChars);
                (first.Text, second.Text) = (a, b.Length > 0 ? "   " + b : "");
                // Both halves take the same colour, green for passed and red for failed, so a
                // wrapped criterion still reads as one.
                first.Color = second.Color = lines[i].Passed ? new Color(0.12f, 0.45f, 0.30f) : new Color(0.75f, 0.20f, 0.18f);
            }
            else first.Text = second.Text = "";
        }
        // Export needs a proven result and no proof under way, so an earlier success does not keep
        // it enabled during a new run.
        if (ExportButton is not null) ExportButton.Interactable = proof is { Proven: true } && state.Proof is null;
    }

    /// <summary>A line of words cut at a space before <paramref name="max"/> characters; the rest
    /// goes on the second line (which shrinks to fit when it is longer still).</summary>
    public static (string, string) Wrap(string text, int max)
    {
        if (text.Length <= max) return (text, "");
        // The search runs backwards from index max itself, so a space just after max characters
        // still allows a full first line: "abc def" with max 3 gives "abc" and "def". The length
        // check above keeps that index inside the text.
        var cut = text.LastIndexOf(' ', max);
        // With no space found (-1), or just one at the very start (0), the word is cut hard at
        // max: "abcdefgh" with max 3 gives "abc" and "defgh".
        if (cut <= 0) cut = max;
        return (text[..cut], text[cut..].TrimStart());
    }

    /// <summary>
    /// Builds the object tree in code and links both ways: the buttons target the editor, and
    /// editor.Canvas points back here. The value texts start empty until Fill is called.
    /// </summary>
    public static EditorCanvas Build(LevelEditor editor, PartPalette palette)
    {
        var root = SceneObject.Create("EditorCanvas");
        root.AddComponent<UICanvas>().SortOrder = 10;
        // The arrows move the selection here, not the keyboard's focus.
        root.AddComponent<UIKeyScope>().LeaveKeys.AddRange([Key.Left, Key.Right, Key.Up, Key.Down]);
        var canvas = root.AddComponent<EditorCanvas>();
        editor.Canvas = canvas;

        var bar = Group("Bar", root);
        Image("Bar_Back", bar, Top, new Vector2(0, -88), new Vector2(720, 176), new Color(1f, 1f, 1f, 0.92f), blocks: true);
        // Each string is both the command sent to the editor and the stem of the button's object
        // name, so renaming one here breaks its match in LevelEditor.Command. Label changes just
        // the words shown.
        string[][] rows =
        [
            ["Home", "Undo", "Redo", "Grid", "Parts", "Hint", "Settings"],
            ["Test", "Prove", "Save", "TurnLeft", "TurnRight", "Narrow", "Wide", "Props", "Copy", "Delete"],
        ];
        string Label(string c) => c switch { "TurnLeft" => "Turn L", "TurnRight" => "Turn R", "Narrow" => "Thin", "Delete" => "Del", "Settings" => "Level", _ => c };
        for (var r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            // A row shares 712 of the 720 pixels evenly: seven buttons get about 101.7 each, ten
            // get 71.2, less a 6 pixel gap.
            var width = 712f / row.Length;
            for (var i = 0; i < row.Length; i++)
            {
                var fill = row[i] is "Test" or "Prove" or "Save" ? Teal : row[i] == "Delete" ? Coral : Mist;
                var ink = fill == Mist ? Ink : Paper;
                var b = Button(row[i] + "_Btn", bar, Label(row[i]), Top, new Vector2(-356 + width * (i + 0.5f), -44 - 82 * r),
                    new Vector2(width - 6, 72), fill, ink, editor, nameof(LevelEditor.Command), row[i], r == 0 ? 28f : 20f);
                // The labels of Grid and Hint are kept because Fill rewrites them to show the
                // current mode.
                if (row[i] == "Grid") canvas.GridLabel = b.Object.GetComponentInChildren<UIText>();
                if (row[i] == "Hint") canvas.HintLabel = b.Object.GetComponentInChildren<UIText>();
            }
        }
        canvas.Notice = Text("Notice", root, "", Top, new Vector2(0, -200), new Vector2(700, 40), 24f, Ink);
        canvas.Notice.ShrinkToFit = true;

        // The one popup built without the canvas: its buttons are fixed when built, so Fill has
        // nothing to refresh in it.
        canvas.PartsPopup = BuildParts(root, editor, palette);
        canvas.SettingsPopup = BuildSettings(root, editor, canvas);
        canvas.ProvePopup = BuildProve(root, editor, canvas);
        canvas.PromptPopup = BuildPrompt(root, editor, canvas);
        canvas.FieldsPopup = BuildFields(root, editor, canvas);
        return canvas;
    }

    /// <summary>
    /// Returns the outer object, which is what gets shown and hidden, and hands out the card for
    /// the contents. It starts hidden, so building a popup does not open it.
    /// </summary>
    private static SceneObject Popup(SceneObject root, string name, Vector2 size, out SceneObject card)
    {
        var popup = Group(name, root);
        Shade(popup);
        card = Card(name + "_Card", popup, size);
        popup.SetActive(false);
        return popup;
    }

    private static SceneObject BuildParts(SceneObject root, LevelEditor editor, PartPalette palette)
    {
        var parts = palette.Placeable.ToList();
        // Three columns of roomy buttons; a palette grown with new props packs four to a row, lower.
        var columns = parts.Count > 24 ? 4 : 3;
        // Rounds up, so 25 parts in four columns take 7 rows. An empty palette still counts as one
        // row, which keeps the card's usual spacing.
        var rows = Math.Max(1, (parts.Count + columns - 1) / columns);
        // Rows stay 84 pixels apart up to 11 rows; beyond that they share 960 pixels, so 12 rows
        // sit 80 apart and the card stays at most 1160 high on the 1280 canvas.
        var pitch = Math.Min(84f, 960f / rows);
        var height = 200 + rows * pitch;
        var cell = 630f / columns;
        var popup = Popup(root, "Parts", new Vector2(660, height), out var card);
        Text("Title", card, "Parts", Center, new Vector2(0, height / 2 - 50), new Vector2(600, 60), 40f, Ink, bold: true);
        for (var i = 0; i < parts.Count; i++)
        {
            var (r, c) = (i / columns, i % columns);
            var fill = parts[i].Kind switch { PartKind.Glass => new Color(0.80f, 0.90f, 0.97f), PartKind.Tap => new Color(0.85f, 0.93f, 0.90f), _ => Mist };
            Button("Part " + parts[i].Name, card, parts[i].Name, Center, new Vector2(-315 + cell * (c + 0.5f), height / 2 - 130 - pitch * r),
                new Vector2(cell - 10, pitch - 12), fill, Ink, editor, nameof(LevelEditor.Command), "Place:" + parts[i].Name, columns == 3 ? 24f : 20f);
        }
        Button("Close", card, "Close", Center, new Vector2(0, -height / 2 + 50), new Vector2(220, 66), Teal, Paper, editor, nameof(LevelEditor.Command), "Close", 28f);
        return popup;
    }

    private static SceneObject BuildSettings(SceneObject root, LevelEditor editor, EditorCanvas canvas)
    {
        var popup = Popup(root, "Settings", new Vector2(640, 640), out var card);
        Text("Title", card, "Level", Center, new Vector2(0, 260), new Vector2(600, 60), 40f, Ink, bold: true);
        UIText Row(float y, string first, string? second, string label1, string? label2)
        {
            var t = Text("Value", card, "", new Vector2(0.5f, 0.5f), new Vector2(-110, y), new Vector2(380, 60), 30f, Ink, align: TextAlign.Left);
            // Without a second command the button is one wide one; otherwise two narrow ones share
            // that space. The first command goes to the left button, so the decreasing or previous
            // one is passed first.
            Button(first + "_Btn", card, label1, Center, new Vector2(second is null ? 200 : 150, y), new Vector2(second is null ? 180 : 90, 64), Mist, Ink, editor, nameof(LevelEditor.Command), first, 30f);
            if (second is not null)
                Button(second + "_Btn", card, label2!, Center, new Vector2(250, y), new Vector2(90, 64), Mist, Ink, editor, nameof(LevelEditor.Command), second, 30f);
            return t;
        }
        canvas.WaterText = Row(170, "Water", null, "40 / 80", null);
        canvas.TargetText = Row(80, "Target-", "Target+", "-", "+");
        canvas.ChargeText = Row(-10, "Charge-", "Charge+", "-", "+");
        canvas.BackdropText = Row(-100, "Backdrop-", "Backdrop+", "<", ">");
        canvas.FruitText = Row(-190, "Fruit-", "Fruit+", "<", ">");
        Button("Close", card, "Close", Center, new Vector2(0, -270), new Vector2(220, 66), Teal, Paper, editor, nameof(LevelEditor.Command), "Close", 28f);
        return popup;
    }

    private static SceneObject BuildProve(SceneObject root, LevelEditor editor, EditorCanvas canvas)
    {
        var popup = Popup(root, "Prove", new Vector2(690, 1180), out var card);
        canvas.ProofTitle = Text("Title", card, "Prove", Center, new Vector2(0, 545), new Vector2(600, 60), 40f, Ink, bold: true);
        Image("Progress_Back", card, Center, new Vector2(0, 495), new Vector2(560, 24), new Color(0.80f, 0.83f, 0.87f), corner: 12f);
        // Same place and size as the backing bar, so the unfilled part shows the grey behind it.
        // ShowProgress changes the fill amount.
        canvas.ProgressFill = Image("Progress", card, Center, new Vector2(0, 495), new Vector2(560, 24), Teal, corner: 12f);
        canvas.ProgressFill.Fill = FillMethod.Horizontal;
        canvas.ProgressFill.FillAmount = 0f;
        for (var i = 0; i < ProofLines; i++)
            for (var k = 0; k < 2; k++)
            {
                var t = Text("Criterion " + i + (k == 0 ? "" : " more"), card, "", Center, new Vector2(0, 445 - 80 * i - 32 * k), new Vector2(650, 32), 21f, Ink, align: TextAlign.Left);
                t.ShrinkToFit = true;
                canvas.ProofText.Add(t);
            }
        canvas.ExportButton = Button("Export", card, "Export", Center, new Vector2(-130, -540), new Vector2(220, 70), Teal, Paper, editor, nameof(LevelEditor.Command), "Export", 30f);
        Button("Close", card, "Close", Center, new Vector2(130, -540), new Vector2(220, 70), Mist, Ink, editor, nameof(LevelEditor.Command), "Close", 30f);
        return popup;
    }

    private static SceneObject BuildFields(SceneObject root, LevelEditor editor, EditorCanvas canvas)
    {
        var popup = Popup(root, "Fields", new Vector2(680, 820), out var card);
        canvas.FieldsTitle = Text("Title", card, "Settings", Center, new Vector2(0, 360), new Vector2(600, 60), 38f, Ink, bold: true);
        for (var i = 0; i < PartFields.Shown; i++)
        {
            var y = 280 - 78 * i;
            // Text and both buttons hang under one node, so Fill hides a whole row with a single
            // SetActive.
            var row = Node("Field " + i, card);
            Place(row.AddComponent<UIElement>(), Center, new Vector2(0, y), new Vector2(640, 70)).RaycastTarget = false;
            var t = Text("Value", row, "", Center, new Vector2(-80, 0), new Vector2(470, 60), 22f, Ink, align: TextAlign.Left);
            t.ShrinkToFit = true;
            canvas.FieldText.Add(t);
            // The buttons carry the row's index, not the field's key. Fill shows fields[i] in row
            // i, so the command has to be read against that same list for the current selection.
            var arg = i.ToString(CultureInfo.InvariantCulture);
            Button("Less", row, "-", Center, new Vector2(210, 0), new Vector2(80, 60), Mist, Ink, editor, nameof(LevelEditor.Command), "Field-:" + arg, 30f);
            Button("More", row, "+", Center, new Vector2(296, 0), new Vector2(80, 60), Mist, Ink, editor, nameof(LevelEditor.Command), "Field+:" + arg, 30f);
            canvas.FieldRows.Add(row);
        }
        Button("Close", card, "Close", Center, new Vector2(0, -360), new Vector2(220, 66), Teal, Paper, editor, nameof(LevelEditor.Command), "Close", 28f);
        return popup;
    }

    private static SceneObject BuildPrompt(SceneObject root, LevelEditor editor, EditorCanvas canvas)
    {
        var popup = Popup(root, "Prompt", new Vector2(680, 380), out var card);
        canvas.PromptTitle = Text("Title", card, "", Center, new Vector2(0, 130), new Vector2(600, 60), 38f, Ink, bold: true);
        // A plain text, not an input box: the canvas just displays what ShowPrompt passes in, and
        // "PathOk" carries no path, so the typed path has to be held by the editor.
        canvas.PromptText = Text("Path", card, "", Center, new Vector2(0, 40), new Vector2(640, 60), 24f, Ink, align: TextAlign.Left);
        canvas.PromptText.ShrinkToFit = true;
        Text("Help", card, "Type the file's path; Enter saves, Escape cancels", Center, new Vector2(0, -20), new Vector2(620, 40), 22f, new Color(0.42f, 0.46f, 0.53f));
        Button("Ok", card, "Save file", Center, new Vector2(-130, -120), new Vector2(220, 70), Teal, Paper, editor, nameof(LevelEditor.Command), "PathOk", 28f);
        Button("Cancel", card, "Cancel", Center, new Vector2(130, -120), new Vector2(220, 70), Mist, Ink, editor, nameof(LevelEditor.Command), "PathCancel", 28f);
        return popup;
    }
}
