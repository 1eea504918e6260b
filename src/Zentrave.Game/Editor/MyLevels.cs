// MyLevels: the player's own levels on the home screen: "Create", "My levels", their tiles (play, edit, delete with a confirmation) and the import of a level file.
using System.Globalization;
using System.Numerics;
using Zentrave.Engine;
using static Zentrave.Game.UiKit;

namespace Zentrave.Game;

/*
 * The player's own levels on the home screen: "Create" and "My levels" on the title screen, a
 * "My levels" world at the head of the world list, and the screen that lists the levels of the
 * data folder's levels/ with their pictures and stars. A tile plays its level; its buttons edit
 * it or delete it (after a confirmation). "Import" takes a level file from a path typed in.
 * Every file is checked as the game would load it: one that is refused keeps its tile, marked,
 * and one line naming the file and the place shows above the list; the others play as usual.
 */
public sealed class MyLevels : SceneScript
{
    /// <summary>
    /// The one instance lives in Single, so code outside the scene object reaches this screen
    /// through here; OnCreate fills it.
    /// </summary>
    public static MyLevels? Inst { get => Single<MyLevels>.Inst; set => Single<MyLevels>.Inst = value; }

    /// <summary>
    /// Build fills these as it creates the objects. They are nullable, so the methods that use them
    /// check first and do nothing where an object is absent.
    /// </summary>
    public SceneObject? Screen, Grid, ConfirmPopup, PromptPopup;
    public UIText? Notice, ConfirmText, PromptText;
    /// <summary>
    /// Number of the level the delete popup asks about, 0 when none. AskDelete sets it; DeleteYes
    /// and DeleteNo put it back to 0.
    /// </summary>
    private int _deleting;
    /// <summary>
    /// The path typed so far while the import popup is open, null otherwise. Being non-null is what
    /// makes OnFrame send the keys to the popup instead of the screen, so each way out of the popup
    /// must set it to null.
    /// </summary>
    private string? _prompt;

    protected override void OnCreate() => Inst = this;

    /// <summary>
    /// Creates the script on the menu's canvas, then the entry buttons, the list screen and its two
    /// popups. Buttons carry a method name and a string argument: nearly all of them name Command,
    /// so the strings given here must match its cases exactly. The screen and popups are left
    /// inactive at the end.
    /// </summary>
    public static void Build(Menu_UI menu)
    {
        var canvas = menu.Object;
        var script = canvas.AddComponent<MyLevels>();
        // The title buttons and the world tile are added only where the menu has a parent for
        // them; the list screen is built either way.
        if (menu.Main is { } main)
        {
            Button("Create", main, "Create", Center, new Vector2(-112, -163), new Vector2(204, 52), Gold, Ink, script, nameof(Command), "Create", 28f);
            Button("My_Levels", main, "My levels", Center, new Vector2(112, -163), new Vector2(204, 52), Mist, Ink, script, nameof(Command), "Open", 28f);
        }
        if (menu.Parent_World is { } worlds)
        {
            // Sends the same "Open" as the title button, so both entrances lead through one path.
            var tile = Button("My_Levels_World", worlds, "", Center, Vector2.Zero, new Vector2(316, 400), Paper, Ink, script, nameof(Command), "Open");
            tile.GetComponent<UIImage>()!.CornerRadius = 26f;
            Image("Pen", tile.Object, Center, new Vector2(0, 56), new Vector2(150, 150), new Color(0.98f, 0.76f, 0.18f, 0.85f), Sprite.Circle("pen", 1f));
            Text("Plus", tile.Object, "+", Center, new Vector2(0, 60), new Vector2(150, 150), 120f, Ink, bold: true);
            Text("Name", tile.Object, "MY LEVELS", Center, new Vector2(0, -122), new Vector2(300, 50), 36f, Ink, bold: true);
        }

        var screen = script.Screen = Group("My_Levels_Screen", canvas);
        // Fills the area behind the list and blocks the pointer, so that clicks between the tiles
        // do not reach what lies underneath.
        Image("Back_Fill", screen, Center, Vector2.Zero, new Vector2(720, 1280), new Color(0.93f, 0.95f, 0.97f), blocks: true);
        Image("Bar", screen, Top, new Vector2(0, -80), new Vector2(720, 160), Paper);
        Button("Back", screen, "<", Top, new Vector2(-290, -80), new Vector2(96, 96), Mist, Ink, script, nameof(Command), "Back", 44f)
            .GetComponent<UIImage>()!.CornerRadius = 48f;
        Text("Title", screen, "My levels", Top, new Vector2(-60, -80), new Vector2(320, 80), 48f, Ink, bold: true);
        Button("New", screen, "Create", Top, new Vector2(150, -80), new Vector2(150, 72), Gold, Ink, script, nameof(Command), "Create", 28f);
        Button("Import", screen, "Import", Top, new Vector2(290, -80), new Vector2(120, 72), Teal, Paper, script, nameof(Command), "Import", 28f);
        script.Notice = Text("Notice", screen, "", Top, new Vector2(0, -190), new Vector2(700, 50), 24f, Coral);
        script.Notice.ShrinkToFit = true;

        var listObj = Node("My_List", screen);
        var list = listObj.AddComponent<UIScrollList>();
        list.AnchorMin = Vector2.Zero;
        list.AnchorMax = Vector2.One;
        // Anchored to the full screen, the list is 380 shorter than it. With a centred pivot, the
        // shift of -60 below splits that into 250 free at the top, for the bar and the notice, and
        // 130 at the bottom.
        list.SizeDelta = new Vector2(0, -380);
        list.AnchoredPosition = new Vector2(0, -60);
        list.WheelStep = 120f;
        var gridObj = script.Grid = Node("My_Grid", listObj);
        var grid = gridObj.AddComponent<UIGridLayout>();
        // Stretched across the list's width and hung from its top edge, so that further rows
        // extend the grid downwards.
        grid.AnchorMin = new Vector2(0, 1);
        grid.AnchorMax = new Vector2(1, 1);
        grid.Pivot = new Vector2(0.5f, 1);
        grid.SizeDelta = Vector2.Zero;
        grid.Columns = 3;
        grid.CellSize = new Vector2(206, 300);
        grid.Spacing = new Vector2(20, 18);
        // Centres the three columns: cells and gaps take 3 * 206 + 2 * 20 = 658, and half of what
        // remains goes to each side, which is 31 on a canvas 720 wide. A change to Columns,
        // CellSize or Spacing must be repeated here.
        grid.PaddingLeft = grid.PaddingRight = (InputState.CanvasWidth - 3 * 206 - 2 * 20) / 2f;
        grid.PaddingTop = 10f;

        // Both popups are children of the screen and come after the list, so hiding the screen
        // takes them along.
        var confirm = script.ConfirmPopup = Group("Delete_Popup", screen);
        Shade(confirm);
        var card = Card("Delete_Card", confirm, new Vector2(560, 400));
        script.ConfirmText = Text("Title", card, "", Center, new Vector2(0, 110), new Vector2(500, 70), 40f, Ink, bold: true);
        Text("Body", card, "Its file, picture and stars go for good.", Center, new Vector2(0, 30), new Vector2(500, 60), 28f, Ink);
        Button("Yes", card, "Delete", Center, new Vector2(-120, -110), new Vector2(200, 84), Coral, Paper, script, nameof(Command), "DeleteYes");
        Button("No", card, "Keep", Center, new Vector2(120, -110), new Vector2(200, 84), Teal, Paper, script, nameof(Command), "DeleteNo");
        confirm.SetActive(false);

        var prompt = script.PromptPopup = Group("Import_Popup", screen);
        Shade(prompt);
        var pcard = Card("Import_Card", prompt, new Vector2(680, 380));
        Text("Title", pcard, "Import a level file", Center, new Vector2(0, 130), new Vector2(600, 60), 38f, Ink, bold: true);
        script.PromptText = Text("Path", pcard, "", Center, new Vector2(0, 40), new Vector2(640, 60), 24f, Ink, align: TextAlign.Left);
        script.PromptText.ShrinkToFit = true;
        Text("Help", pcard, "Type the file's path; Enter imports, Escape cancels", Center, new Vector2(0, -20), new Vector2(620, 40), 22f, new Color(0.42f, 0.46f, 0.53f));
        Button("Ok", pcard, "Import", Center, new Vector2(-130, -120), new Vector2(220, 70), Teal, Paper, script, nameof(Command), "ImportOk", 28f);
        Button("Cancel", pcard, "Cancel", Center, new Vector2(130, -120), new Vector2(220, 70), Mist, Ink, script, nameof(Command), "ImportCancel", 28f);
        prompt.SetActive(false);
        screen.SetActive(false);
    }

    /// <summary>
    /// Handles the keys and the list layout while the screen is open. An open import prompt takes
    /// the whole frame: Escape there closes only the prompt, and the layout below is not run.
    /// </summary>
    protected override void OnFrame()
    {
        if (Screen is not { ActiveSelf: true }) return;
        if (_prompt is not null)
        {
            if (Input.KeyWentDown(Key.Escape)) { Command("ImportCancel"); return; }
            if (Input.KeyWentDown(Key.Enter)) { Command("ImportOk"); return; }
            var text = _prompt;
            // One character goes per key press, and the length check keeps the slice from throwing
            // on an empty path. Deletion comes before this frame's typed text, so "ab" with
            // Backspace and "c" together becomes "ac".
            if (Input.KeyWentDown(Key.Backspace) && text.Length > 0) text = text[..^1];
            // Control characters are dropped, so that Enter or Backspace arriving as text cannot
            // end up in the path.
            foreach (var c in Input.TypedText)
                if (!char.IsControl(c)) text += c;
            _prompt = text;
            // The underscore is a drawn cursor only; _prompt itself never receives it.
            if (PromptText is not null) PromptText.Text = text + "_";
            return;
        }
        if (Input.KeyWentDown(Key.Escape))
        {
            // Escape closes the innermost thing first: the delete question if it is up, otherwise
            // the screen.
            if (ConfirmPopup is { ActiveSelf: true }) Command("DeleteNo");
            else Command("Back");
        }
        // The tiles change whenever List runs, so the grid is arranged each frame and its
        // resulting height handed to the scroll list. The order matters: ContentHeight is read
        // after Arrange.
        if (Grid?.GetComponent<UIGridLayout>() is { } grid && Grid.Parent?.GetComponent<UIScrollList>() is { } list)
        {
            grid.Arrange();
            list.ContentHeight = grid.ContentHeight;
            // A scroll of zero moves nothing by itself; it has the list apply its position against
            // the height just set, for instance after a delete made the content shorter.
            list.ScrollBy(0);
        }
    }

    /// <summary>
    /// Receives the strings set on the buttons in Build, and OnFrame calls it for the keys, so that
    /// a key and its button do the same. An unknown string only plays the sound.
    /// </summary>
    public void Command(string s)
    {
        SoundManager.Play(0);
        switch (s)
        {
            case "Create":
                EditorState.OpenNew(Runtime);
                SceneTransition.Load(Runtime, EditorScene.Name);
                break;
            case "Open":
                // Either the title or the world screen may have been the way in, so both are
                // hidden. "Back" shows the title in both cases.
                Menu_UI.Inst?.Main?.Hide();
                Menu_UI.Inst?.World_Screen?.Hide();
                Screen?.Show();
                List();
                break;
            case "Back":
                Screen?.Hide();
                Menu_UI.Inst?.Main?.Show();
                break;
            case "DeleteYes":
                // The file goes before List runs, so that the rebuilt tiles no longer include it.
                // _deleting is cleared last because the message still needs the number.
                if (_deleting > 0) UserLevels.For(Runtime).Delete(_deleting, Runtime.Store);
                ConfirmPopup?.Hide();
                List();
                if (_deleting > 0) Say($"My level {_deleting} deleted");
                _deleting = 0;
                break;
            case "DeleteNo":
                _deleting = 0;
                ConfirmPopup?.Hide();
                break;
            case "Import":
                var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                // Starts the path at the user's home folder, or at the data folder where the
                // system reports none, with a separator at the end so that typing continues
                // straight with a name.
                _prompt = (string.IsNullOrEmpty(home) ? Runtime.DataPath : home) + Path.DirectorySeparatorChar;
                if (PromptText is not null) PromptText.Text = _prompt + "_";
                PromptPopup?.Show();
                break;
            case "ImportOk":
                if (_prompt is { } path)
                {
                    // Gives the new level's number, or null with the reason in why. A number alone
                    // does not end the import: the level must also open in the editor, otherwise
                    // the code falls through to the list and reports there.
                    var n = UserLevels.For(Runtime).Import(path, out var why);
                    if (why is not null) Log.Warn("Level file refused: " + why);
                    // An imported level opens in the editor, which draws its picture as a save does.
                    if (n is { } got && EditorState.OpenSaved(Runtime, got, out _))
                    {
                        // Set after OpenSaved, on the state the editor is about to show, because
                        // this screen's own notice is left behind by the scene change.
                        EditorState.Of(Runtime).Notice = $"Imported as My level {got}";
                        _prompt = null;
                        PromptPopup?.Hide();
                        SceneTransition.Load(Runtime, EditorScene.Name);
                        return;
                    }
                    _prompt = null;
                    PromptPopup?.Hide();
                    // The list first: the line that says how the import went stays above it.
                    List();
                    Say(n is { } num ? $"Imported as My level {num}" : "Not imported: " + why, fault: n is null);
                    break;
                }
                // Reached only when no prompt was open: there is nothing to import, so the popup
                // is closed and the list refreshed.
                _prompt = null;
                PromptPopup?.Hide();
                List();
                break;
            case "ImportCancel":
                _prompt = null;
                PromptPopup?.Hide();
                break;
        }
    }

    /// <summary>
    /// Replaces the single line above the list, so the last caller wins. Faults show in Coral, the
    /// rest in Ink.
    /// </summary>
    private void Say(string line, bool fault = false)
    {
        if (Notice is null) return;
        Notice.Text = line;
        Notice.Color = fault ? Coral : Ink;
    }

    /// <summary>The tiles of the levels present, checked as the game would load them.</summary>
    public void List()
    {
        if (Grid is null) return;
        // Walks a copy, since destroying a child may change the collection being walked.
        foreach (var child in Grid.Children.ToList()) SceneObject.Destroy(child);
        var levels = UserLevels.For(Runtime);
        string? firstRefusal = null;
        foreach (var n in levels.Numbers())
        {
            var read = levels.Read(n);
            if (!read.Ok)
            {
                // Only the first error of the first refused file reaches the notice; the log gets
                // all of them.
                firstRefusal ??= read.Errors.FirstOrDefault();
                foreach (var e in read.Errors) Log.Warn("Level file refused: " + e);
            }
            Tile(n, levels, read.Ok);
        }
        // A refusal goes before the hint about an empty list: a folder holding nothing but refused
        // files is not empty and still has tiles.
        if (firstRefusal is not null) Say(firstRefusal, fault: true);
        else if (levels.Numbers().Count == 0) Say("No levels yet: Create one");
    }

    /// <summary>
    /// Builds one tile under the grid. The level number travels as invariant text in each button's
    /// argument, which Play, EditLevel and AskDelete parse back.
    /// </summary>
    private void Tile(int n, UserLevels levels, bool ok)
    {
        var size = new Vector2(206, 300);
        var tile = Button("My_Level_" + n.ToString(CultureInfo.InvariantCulture), Grid!, "", Center, Vector2.Zero, size, Paper, Ink, this, nameof(Play), n.ToString(CultureInfo.InvariantCulture));
        tile.GetComponent<UIImage>()!.CornerRadius = 22f;
        // A refused level cannot be played, but its Edit and Delete buttons are separate and are
        // not switched off here, so the player can still remove the file.
        tile.Interactable = ok;
        var frame = Image("Frame", tile.Object, Center, new Vector2(0, 40), new Vector2(114, 166), new Color(0.86f, 0.89f, 0.93f), corner: 12f);
        var picture = levels.PictureOf(n);
        if (File.Exists(picture))
        {
            var raw = Place(Node("IMG", frame.Object).AddComponent<UIRawImage>(), Center, Vector2.Zero, new Vector2(104, 156));
            // Lets the pointer through to the tile, so that a click on the picture plays the
            // level.
            raw.RaycastTarget = false;
            // The picture is rewritten on every save: the stamp keeps an older decode from being shown.
            raw.Texture = new Texture { Name = Path.GetFileName(picture) + "@" + File.GetLastWriteTimeUtc(picture).Ticks, FilePath = picture, Width = LevelPicture.PhotoSize, Height = LevelPicture.PhotoSize };
        }
        Text("Caption", tile.Object, ok ? "My level " + n : "Refused", Center, new Vector2(0, -62), new Vector2(200, 36), 24f, ok ? Ink : Coral, bold: true);
        var stars = Ledger.ReadStars(Runtime.Store, UserLevels.StarKey(n));
        // Star i is filled when i is below the stored count: with 2 stars, those at x -40 and 0
        // are filled and the one at 40 is empty.
        for (var i = 0; i < 3; i++)
            Image("Star_" + i, tile.Object, Center, new Vector2(-40 + 40 * i, -94), new Vector2(34, 34), Color.White, i < stars ? ScreenArt.Star : ScreenArt.EmptyStar);
        Button("Edit", tile.Object, "Edit", Center, new Vector2(-48, -128), new Vector2(92, 44), Mist, Ink, this, nameof(EditLevel), n.ToString(CultureInfo.InvariantCulture), 22f);
        Button("Delete", tile.Object, "Delete", Center, new Vector2(48, -128), new Vector2(92, 44), Coral, Paper, this, nameof(AskDelete), n.ToString(CultureInfo.InvariantCulture), 22f);
    }

    public void Play(string s)
    {
        SoundManager.Play(0);
        // NumberStyles.None accepts digits only, no sign or spaces. Text that does not parse ends
        // quietly; the message appears only when a parsed number fails to start.
        if (int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && !UserPlay.Start(Runtime, n)) Say($"My level {n} cannot be read", fault: true);
    }

    public void EditLevel(string s)
    {
        SoundManager.Play(0);
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return;
        // The scene changes only once the level is open in the editor's state; on failure the
        // player stays here and reads the reason.
        if (EditorState.OpenSaved(Runtime, n, out var why)) SceneTransition.Load(Runtime, EditorScene.Name);
        else Say(why ?? "", fault: true);
    }

    public void AskDelete(string s)
    {
        SoundManager.Play(0);
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return;
        // Only remembers the number and asks. Nothing is deleted until Command receives
        // "DeleteYes".
        _deleting = n;
        if (ConfirmText is not null) ConfirmText.Text = $"Delete My level {n}?";
        ConfirmPopup?.Show();
    }
}
