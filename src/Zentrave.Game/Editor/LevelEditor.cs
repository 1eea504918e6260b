// LevelEditor: the level editor: places, drags, turns, stretches, copies and deletes parts, undo and redo, the hint drawn as a stroke, test play, save, prove and export.
using System.Globalization;
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/*
 * The editor screen's script: the pointer and keys on the field, and the screen's commands.
 *
 * On the field a press on the turning handle turns the selected part, a press on a part selects
 * it (Shift adds or removes it) and drags the selection, a press on empty ground drags a box that
 * selects what it covers; in hint mode the press draws the hint instead. Keys: Ctrl+Z undo,
 * Ctrl+Y (or Ctrl+Shift+Z) redo, Delete or Backspace delete, Ctrl+D duplicate, Ctrl+A select all,
 * Q and E turn, the arrows nudge by a grid step, G snaps on or off, Escape closes what is open.
 * Commands are the buttons' texts (see EditorCanvas). Test play, prove and save go through the
 * level reader and contract the shipped levels meet, and say in one line why a level is refused.
 */
public sealed class LevelEditor : SceneScript
{
    public static LevelEditor? Inst { get => Single<LevelEditor>.Inst; set => Single<LevelEditor>.Inst = value; }

    /// <summary>
    /// May be null: calls go through ?., and the ShowPopup arguments that read Canvas again are
    /// evaluated only when it is there, so the editor also runs without its buttons.
    /// </summary>
    public EditorCanvas? Canvas;

    private readonly EditorView _view = new();
    /// <summary>
    /// The Edit.Version last drawn. Version starts at 0 and counts up, so setting this to -1 forces
    /// a redraw for a change Version does not count, such as snapping.
    /// </summary>
    private int _shown = -1;
    private Mode _mode = Mode.Idle;
    private Vector2 _pressAt;
    /// <summary>
    /// The level as it stood at the press. Each step of a drag is worked out from it and not from
    /// the step before; otherwise snapping would swallow slow drags, since 0.04 a frame rounds back
    /// to the same grid point each time.
    /// </summary>
    private EditorLevel? _gestureFrom;
    private float _turnFrom;
    private readonly List<Vector2> _stroke = [];
    private bool _hintMode;
    /// <summary>
    /// 0 when no picture is due, 1 when the field must be laid bare and captured, 2 when the screen
    /// must be put back on a later frame.
    /// </summary>
    private int _pictureStep;
    private List<SceneObject> _hidden = [];
    /// <summary>
    /// The path being typed for an export. Not null means the prompt is open, and then it gets the
    /// keys in place of the field.
    /// </summary>
    private string? _prompt;
    private bool _leaveAsked;

    private enum Mode { Idle, Drag, Turn, Box, Hint }

    protected override void OnCreate() => Inst = this;

    private EditorState State => EditorState.Of(Runtime);
    /// <summary>
    /// Holds a level only while the state is open: OnStart opens a new one when there is none, and
    /// State.Close in Leave takes it away.
    /// </summary>
    public LevelEdit Edit => State.Edit!;

    protected override void OnStart()
    {
        // Back from a test play: the play is over, the edit goes on where it was.
        UserPlay.Of(Runtime).End();
        if (!State.IsOpen) EditorState.OpenNew(Runtime);
        // A level saved without a picture (an import, a file put there by hand) gets one now.
        var levels = UserLevels.For(Runtime);
        // Only asks for the picture; OnFrame takes it once the fade is over. A new level has no
        // file yet, so it gets none until it is saved.
        if (File.Exists(levels.FileOf(State.Number)) && !File.Exists(levels.PictureOf(State.Number))) _pictureStep = 1;
        Canvas?.Fill(this);
        Refresh();
    }

    /// <summary>
    /// One frame: a pending picture goes first and keeps input from changing the field under it.
    /// Otherwise the input is handled, then the proof is polled, and the redraw comes last so that
    /// several changes in one frame cost one rebuild.
    /// </summary>
    protected override void OnFrame()
    {
        // The picture waits for the scene's fade: taken under it, it would show the fade's colour.
        if (_pictureStep > 0 && !Runtime.Fade.IsFading) { TakePicture(); return; }
        if (_prompt is not null) Prompt();
        else
        {
            Keys();
            Pointer();
        }
        Proof();
        if (Edit.Version != _shown) Refresh();
    }

    // ---- keys and pointer -----------------------------------------------------------------

    private void Keys()
    {
        var ctrl = Input.KeyHeldThisFrame(Key.Ctrl);
        var shift = Input.KeyHeldThisFrame(Key.Shift);
        if (Input.KeyWentDown(Key.Escape))
        {
            // Escape does one thing per press: the selection is dropped only when ClosePopups did
            // not report true.
            if (Canvas?.ClosePopups() != true) Edit.Select([]);
        }
        // With a popup open the shortcuts must not change the level behind it.
        if (Canvas?.PopupOpen == true) return;
        if (ctrl && Input.KeyWentDown(Key.Z)) { if (shift) Edit.Redo(); else Edit.Undo(); }
        if (ctrl && Input.KeyWentDown(Key.Y)) Edit.Redo();
        if (ctrl && Input.KeyWentDown(Key.D)) Edit.Duplicate();
        if (ctrl && Input.KeyWentDown(Key.A)) Edit.SelectAll();
        // Stops here while Ctrl is held, so that a combination such as Ctrl+E does not also turn
        // the part.
        if (ctrl) return;
        if (Input.KeyWentDown(Key.Delete) || Input.KeyWentDown(Key.Backspace)) Edit.Delete();
        if (Input.KeyWentDown(Key.G)) Command("Grid");
        // The step must match the snapping: Turned rounds to multiples of 15 while it is on, so a
        // turn of 5 from 0 would round straight back to 0.
        var turn = Edit.Snap ? LevelEdit.AngleStep : LevelEdit.RotateKeyStep;
        if (Input.KeyWentDown(Key.Q)) Edit.Rotate(turn);
        if (Input.KeyWentDown(Key.E)) Edit.Rotate(-turn);
        var step = LevelEdit.GridStep;
        if (Input.KeyWentDown(Key.Left)) Edit.Move(new Vector2(-step, 0));
        if (Input.KeyWentDown(Key.Right)) Edit.Move(new Vector2(step, 0));
        if (Input.KeyWentDown(Key.Up)) Edit.Move(new Vector2(0, step));
        if (Input.KeyWentDown(Key.Down)) Edit.Move(new Vector2(0, -step));
    }

    private Vector2 World => ToWorld(Input.PointerPosition);

    private Vector2 ToWorld(Vector2 screen)
    {
        var w = Runtime.MainCamera.ScreenToWorldPoint(screen);
        return new Vector2(w.X, w.Y);
    }

    private void Pointer()
    {
        // Only the press is tested against popups and the UI. Once a gesture has begun it goes on
        // over the buttons until the release. The release has its own test, so a press and release
        // within one frame are both handled.
        if (Input.PointerWentDown && Canvas?.PopupOpen != true && !Runtime.UI.IsPointerOverUI()) Press(World);
        else if (Input.PointerIsDown && _mode != Mode.Idle) Drag(World);
        if (Input.PointerWentUp && _mode != Mode.Idle) Release(World);
    }

    /// <summary>
    /// Decides what the gesture will be, and the order of the tests matters: hint mode takes every
    /// press, the handle comes before the parts so that it can be caught where it lies over one,
    /// and empty ground is what is left.
    /// </summary>
    private void Press(Vector2 at)
    {
        _pressAt = at;
        _gestureFrom = Edit.Level;
        if (_hintMode)
        {
            _mode = Mode.Hint;
            _stroke.Clear();
            _stroke.Add(at);
            return;
        }
        // The handle can be caught within twice its drawn radius, 0.24 for 0.12. HandleOf is null
        // unless exactly one part is selected, which is why First below finds the right one.
        if (EditorView.HandleOf(Edit) is { } h && Vector2.Distance(h, at) <= EditorView.HandleRadius * 2f)
        {
            var p = Edit.Selected.First();
            _turnFrom = Angle(p.Position, at);
            _mode = Mode.Turn;
            return;
        }
        var hit = Edit.PartAt(at);
        var shift = Input.KeyHeldThisFrame(Key.Shift);
        if (hit is null)
        {
            // With Shift the old selection stays, so that the box can add to it in Release.
            if (!shift) Edit.Select([]);
            _mode = Mode.Box;
            return;
        }
        // A plain press on a part that is already selected leaves the selection whole, so that
        // several parts can be dragged by one of them.
        if (shift) Edit.Toggle(hit.Id);
        else if (!Edit.Selection.Contains(hit.Id)) Edit.Select([hit.Id]);
        // A Shift press that took the part out of the selection starts no drag.
        _mode = Edit.Selection.Contains(hit.Id) ? Mode.Drag : Mode.Idle;
    }

    private void Drag(Vector2 at)
    {
        switch (_mode)
        {
            case Mode.Drag:
                Edit.Preview(Edit.Moved(_gestureFrom!, at - _pressAt));
                break;
            case Mode.Turn:
                var p = _gestureFrom!.Part(Edit.Selection.First());
                // The difference may jump by 360 where Atan2 wraps, but Turned normalises the
                // result: from 170 to -170 gives -340, which for a part at 0 comes out as 20,
                // before snapping.
                if (p is not null) Edit.Preview(Edit.Turned(_gestureFrom!, Angle(p.Position, at) - _turnFrom));
                break;
            case Mode.Box:
                _view.Overlay(null, (_pressAt, at));
                break;
            case Mode.Hint:
                // Points closer than 0.05 to the last one are skipped to keep the stroke short.
                // Press has put in the first point, so there is a last one to compare with.
                if (Vector2.Distance(_stroke[^1], at) >= 0.05f) _stroke.Add(at);
                _view.Overlay(_stroke, null);
                break;
        }
    }

    private void Release(Vector2 at)
    {
        switch (_mode)
        {
            case Mode.Drag:
            case Mode.Turn:
                // One more step with the release point, so that the part ends where the pointer
                // was let go; EndGesture then files the whole drag as a single undo step.
                Drag(at);
                Edit.EndGesture();
                break;
            case Mode.Box:
                var min = Vector2.Min(_pressAt, at);
                var max = Vector2.Max(_pressAt, at);
                // A box with a diagonal of 0.1 or less counts as a click, and the selection stays
                // as Press left it.
                if (Vector2.Distance(min, max) > 0.1f)
                {
                    // A part is taken by its position alone: one whose look reaches into the box
                    // but whose position lies outside is left out.
                    var inside = Edit.Level.Parts.Where(p => p.Position.X >= min.X && p.Position.X <= max.X && p.Position.Y >= min.Y && p.Position.Y <= max.Y).Select(p => p.Id);
                    Edit.Select(Input.KeyHeldThisFrame(Key.Shift) ? Edit.Selection.Union(inside) : inside);
                }
                break;
            case Mode.Hint:
                // Keeps the true end of the stroke, which Drag may have skipped as too close;
                // HintStroke takes its last anchor from it.
                if (Vector2.Distance(_stroke[^1], at) > 0.01f) _stroke.Add(at);
                // Shift counts as it is held at the release, not at the press. With no hint to add
                // to, the stroke becomes the whole hint.
                var add = Input.KeyHeldThisFrame(Key.Shift) && Edit.Level.Hints.Count > 0;
                // When fewer than two anchors come out, the level's hint is unchanged and hint
                // mode stays on for another try.
                if (Edit.SetHint(_stroke, add))
                {
                    SetHintMode(false);
                    var n = Edit.Level.Hints.Count;
                    Say(n == 1 ? $"Hint drawn: {Edit.Level.Hint.Count} anchors (Shift while drawing adds a second stroke)" : $"Hint stroke {n} drawn: {Edit.Level.Hints[^1].Count} anchors");
                }
                else Say("The hint needs a longer stroke: its anchors must lie at least 0.5 apart");
                break;
        }
        _mode = Mode.Idle;
        _view.Overlay(null, null);
    }

    /// <summary>
    /// The direction from centre to at in degrees, counter-clockwise from the x axis, between -180
    /// and 180; 0 when the two points are the same.
    /// </summary>
    private static float Angle(Vector2 centre, Vector2 at) => MathF.Atan2(at.Y - centre.Y, at.X - centre.X) * 180f / MathF.PI;

    // ---- commands -------------------------------------------------------------------------

    /// <summary>A button's command (its text); texts it does not know are ignored.</summary>
    public void Command(string s)
    {
        SoundManager.Play(0);
        if (s != "Home") _leaveAsked = false;
        // The text carries the row: "Field+:2" steps the field at index 2 up, "Field-:2" steps it
        // down. NumberStyles.None refuses signs and spaces, so the index cannot be negative;
        // StepField checks the upper end.
        if (s.StartsWith("Field", StringComparison.Ordinal) && s.IndexOf(':') is > 0 and var colon
            && int.TryParse(s[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            StepField(index, s[..colon] == "Field+" ? 1 : -1);
            Canvas?.Fill(this);
            return;
        }
        if (s.StartsWith("Place:", StringComparison.Ordinal))
        {
            // An open popup would keep Pointer from taking the press that drags the new part from
            // the middle of the field.
            Canvas?.ClosePopups();
            var part = s["Place:".Length..];
            if (Edit.Place(part, new Vector2(0f, 0f)) is null) Say("No part called " + part);
            else Say(part + " placed: drag it where it belongs");
            return;
        }
        switch (s)
        {
            case "Home": Leave(); break;
            case "Undo": if (!Edit.Undo()) Say("Nothing to undo"); break;
            case "Redo": if (!Edit.Redo()) Say("Nothing to redo"); break;
            case "Grid":
                Edit.Snap = !Edit.Snap;
                Say(Edit.Snap ? "Snapping to the grid" : "Snapping off");
                // Snap does not raise Version, so the grid would not appear or vanish without
                // this.
                _shown = -1;
                break;
            case "Parts": Canvas?.ShowPopup(Canvas.PartsPopup); break;
            case "Hint":
                SetHintMode(!_hintMode);
                Say(_hintMode ? "Draw the solution stroke on the field; hold Shift to add it as the next stroke" : "");
                break;
            case "Settings": Canvas?.ShowPopup(Canvas.SettingsPopup); break;
            case "Props":
                if (Selected is null) Say("Select one part to see its settings");
                else if (SelectedFields.Count == 0) Say(Selected.Part + " has no settings");
                else Canvas?.ShowPopup(Canvas.FieldsPopup);
                break;
            case "Close": Canvas?.ClosePopups(); break;
            case "TurnLeft": Edit.Rotate(Edit.Snap ? LevelEdit.AngleStep : LevelEdit.RotateKeyStep); break;
            case "TurnRight": Edit.Rotate(-(Edit.Snap ? LevelEdit.AngleStep : LevelEdit.RotateKeyStep)); break;
            // The inverse of Wide: a width of 1 goes to 1.25 and back to 1, apart from the
            // rounding and limits in Stretch.
            case "Narrow": Edit.Stretch(1f / 1.25f); break;
            case "Wide": Edit.Stretch(1.25f); break;
            case "Copy": Edit.Duplicate(); break;
            case "Delete": Edit.Delete(); break;
            case "Water": Edit.SetWater(Edit.Level.Water == EditorLevel.SmallPour ? EditorLevel.LargePour : EditorLevel.SmallPour); break;
            case "Target-": Edit.SetTarget(Edit.Level.Target - 1); break;
            case "Target+": Edit.SetTarget(Edit.Level.Target + 1); break;
            case "Charge-": Edit.SetCharge(Edit.Level.HintCharge - 0.05f); break;
            case "Charge+": Edit.SetCharge(Edit.Level.HintCharge + 0.05f); break;
            case "Backdrop+": Edit.SetBackdrop(NextBackdrop(1)); break;
            case "Backdrop-": Edit.SetBackdrop(NextBackdrop(-1)); break;
            case "Fruit+": Edit.SetFruit(Edit.Level.Fruit % FruitPalette.Colors.Length + 1); break;
            // Fruits count from 1, so this steps back and wraps: with 5 colours, 1 gives (1 + 5 -
            // 2) % 5 + 1 = 5, and 3 gives 2.
            case "Fruit-": Edit.SetFruit((Edit.Level.Fruit + FruitPalette.Colors.Length - 2) % FruitPalette.Colors.Length + 1); break;
            case "Test": TestPlay(); break;
            case "Save": Save(); break;
            case "Prove": Prove(); break;
            case "Export": AskExport(); break;
            case "PathOk": FinishPrompt(); break;
            case "PathCancel": ClosePrompt(); break;
        }
        Canvas?.Fill(this);
    }

    private void SetHintMode(bool on)
    {
        _hintMode = on;
        Canvas?.Fill(this);
    }

    /// <summary>The backdrop before or after the level's, "Backdrop 2" before "Backdrop 10", the plain background first.</summary>
    private string? NextBackdrop(int step)
    {
        var names = Edit.Palette.Backdrops.Select(b => b.Name).OrderBy(NumberIn).ThenBy(n => n, StringComparer.Ordinal)
            .Cast<string?>().Prepend(null).ToList();
        var i = names.IndexOf(Edit.Level.Backdrop);
        // The remainder of a negative number is negative in C#, hence the second one: a step of -1
        // from index 0 among 4 names gives (-1 + 4) % 4 = 3, the last.
        return names[((i + step) % names.Count + names.Count) % names.Count];
    }

    private static int NumberIn(string name)
    {
        // Takes the digits at the end of the name, 10 from "Backdrop 10". A name without any, or
        // with a number too large for an int, counts as 0 and sorts first.
        var digits = new string([.. name.Reverse().TakeWhile(char.IsDigit).Reverse()]);
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    private void Leave()
    {
        if (Edit.Dirty && !_leaveAsked)
        {
            _leaveAsked = true;
            Say("The level has changes not saved: Home again leaves without them");
            return;
        }
        // Cancels a running proof and drops the level with its undo history. TestPlay leaves the
        // state open instead, which is how OnStart finds the edit again.
        State.Close();
        SceneTransition.Load(Runtime, "Home");
    }

    public void Say(string line)
    {
        State.Notice = line;
        Canvas?.Fill(this);
    }

    /// <summary>The level as a file and, when the reader or the contract refuses it, the first reason.</summary>
    public string Json(out string? refusal)
    {
        // The text is returned even when it is refused: Save keeps unfinished work that way, while
        // TestPlay and Prove stop at the refusal.
        var json = EditorLevelFile.Write(Edit.Level, State.Number, Edit.Palette);
        var check = UserLevels.For(Runtime).Check(json, State.Number, "the level");
        refusal = check.Ok ? null : check.Errors.FirstOrDefault() ?? "the level is refused";
        return json;
    }

    private void TestPlay()
    {
        var json = Json(out var refusal);
        if (refusal is not null) { Say("Cannot play yet: " + refusal); return; }
        UserPlay.Of(Runtime).Begin(State.Number, json, fromEditor: true);
        if (DDOL.Inst is { } session) session.Level_Clk = State.Number;
        SceneTransition.Load(Runtime, "Game");
    }

    private bool Save()
    {
        var json = Json(out var refusal);
        var levels = UserLevels.For(Runtime);
        // A failed write becomes a notice and returns before MarkSaved, so the level still counts
        // as changed and Prove goes no further.
        try { levels.Save(State.Number, json); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say("Not saved: " + e.Message);
            return false;
        }
        Edit.MarkSaved();
        Say(refusal is null ? $"Saved as My level {State.Number}" : $"Saved as My level {State.Number}, but it cannot be played yet: {refusal}");
        _pictureStep = 1;
        return true;
    }

    private void TakePicture()
    {
        if (_pictureStep == 1)
        {
            // The picture is the field as a player sees it: no buttons, selection or grid.
            _view.Build(Edit, clean: true);
            Canvas?.Object.Hide();
            // Notes only what is showing now, so that objects hidden for another reason are not
            // brought up when the screen is put back.
            _hidden = [.. Runtime.Objects.Where(o => o.ActiveSelf && !o.IsDestroyed && o.GetComponent<HouseAdsView>() is not null)];
            foreach (var o in _hidden) o.Hide();
            Runtime.Capture.Capture(UserLevels.For(Runtime).PictureOf(State.Number));
            _pictureStep = 2;
            return;
        }
        _pictureStep = 0;
        Canvas?.Object.Show();
        foreach (var o in _hidden) if (!o.IsDestroyed) o.Show();
        _hidden = [];
        _shown = -1;
        Refresh();
    }

    private void Prove()
    {
        if (State.Proof is { Done: false }) { Say("A proof is already running"); return; }
        var json = Json(out var refusal);
        if (refusal is not null) { Say("Cannot prove yet: " + refusal); return; }
        if (LevelProver.Current is not { } prover) { Say("Proving is not available here"); return; }
        // The proof is of the same text that is saved here. Proof compares the two at the end, so
        // without the save a proven level would not be marked.
        if (!Save()) return;
        State.Proof = new ProofRun(prover, json, UserLevels.For(Runtime).Label(State.Number), State.Number, LevelContent.ForGame(Runtime).Folder);
        State.LastProof = null;
        Canvas?.ShowPopup(Canvas.ProvePopup);
    }

    private void Proof()
    {
        if (State.Proof is not { } run) return;
        Canvas?.ShowProgress(run.Progress);
        if (!run.Done) { run.FramesShown++; return; }
        // Cleared first, so that a finished run is handled once and a new one can start.
        State.Proof = null;
        State.LastProof = run.Outcome;
        State.LastProofJson = run.Json;
        var levels = UserLevels.For(Runtime);
        // The level may have been edited and saved while the proof ran. It is marked only if its
        // file still holds exactly the text that was proven.
        if (run.Outcome!.Proven && levels.Text(run.Level) == run.Json) UserLevels.MarkProven(run.Level, run.Json, Runtime.Store);
        Log.Log($"proof of {levels.Label(run.Level)}: {(run.Outcome.Proven ? "proven" : "not proven")}, {run.Outcome.Lines.Count} criteria in {run.Seconds:0.0} s on a worker, {run.FramesShown} frames shown meanwhile"
            + (run.Outcome.Refused is { } r ? ": " + r : ""));
        Say(run.Outcome.Proven ? "Proven: every criterion passed, the level can be exported" : "Not proven: see what failed");
    }

    private void AskExport()
    {
        // Looks at the saved file and not at the level on screen, so changes not yet saved are
        // neither checked nor exported.
        var text = UserLevels.For(Runtime).Text(State.Number);
        if (text is null || !UserLevels.IsProven(State.Number, text, Runtime.Store))
        {
            Say("Only a proven level can be exported: prove it first");
            return;
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Runtime.DataPath;
        _prompt = Path.Combine(home, "Zentrave level " + State.Number.ToString(CultureInfo.InvariantCulture) + ".json");
        Canvas?.ShowPrompt("Export to a file", _prompt);
    }

    private void Prompt()
    {
        if (Input.KeyWentDown(Key.Escape)) { ClosePrompt(); return; }
        if (Input.KeyWentDown(Key.Enter)) { FinishPrompt(); return; }
        var text = _prompt!;
        if (Input.KeyWentDown(Key.Backspace) && text.Length > 0) text = text[..^1];
        // Control characters are left out so that keys such as Enter and Backspace cannot end up
        // in the path.
        foreach (var c in Input.TypedText)
            if (!char.IsControl(c)) text += c;
        if (text != _prompt) { _prompt = text; Canvas?.ShowPrompt(null, text); }
    }

    private void FinishPrompt()
    {
        // Does nothing without an open prompt. The path is taken before ClosePrompt clears it.
        if (_prompt is not { } path) return;
        ClosePrompt();
        if (UserLevels.For(Runtime).Export(State.Number, path, Runtime.Store, out var why)) Say("Exported to " + path);
        else Say("Not exported: " + why);
    }

    private void ClosePrompt()
    {
        _prompt = null;
        Canvas?.HidePrompt();
    }

    public bool HintMode => _hintMode;

    /// <summary>The part selected alone (its settings can be shown), or null.</summary>
    public PlacedPart? Selected => Edit.Selection.Count == 1 ? Edit.Level.Part(Edit.Selection.First()) : null;

    /// <summary>
    /// Read anew from the selection at each call; empty unless exactly one part is selected and the
    /// palette knows it.
    /// </summary>
    public List<PartField> SelectedFields =>
        Selected is { } p && Edit.Palette[p.Part] is { } e ? PartFields.Of(e) : [];

    private void StepField(int index, int direction)
    {
        var fields = SelectedFields;
        if (Selected is not { } p || index < 0 || index >= fields.Count) return;
        var f = fields[index];
        var next = PartFields.Step(f, LevelEdit.ValueOf(p, f), direction);
        // A value stepped back to the part's own removes the override, so that "set" keeps only
        // what differs.
        Edit.SetField(p.Id, f.Key, next == f.Default ? null : next);
    }
    public EditorState Session => State;

    private void Refresh()
    {
        _shown = Edit.Version;
        _view.Build(Edit);
        Canvas?.Fill(this);
    }
}
