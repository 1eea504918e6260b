/*
 * Assembles the home canvas in code and wires its objects to the components that run it: Menu_UI
 * for the screens and the quit popup, Setting_Btn and rateus for the sliding panel, Coin_Panel for
 * the coin popup. Build goes through the screens and the footer before the popups, tile templates
 * and notices, because some later steps need components that earlier ones return. Buttons and keys
 * reach their component through a command that holds a target, a method name and sometimes a text
 * argument. The builder holds only constants; its results live in the fields of those components,
 * so a new object that a component must reach needs its field set here.
 */
using System.Numerics;
using Zentrave.Engine;
using static Zentrave.Game.UiKit;

namespace Zentrave.Game;

/// <summary>
/// Builds the home canvas "Canvas" into the "Home" scene: the title screen "Main" (eye, title,
/// Start, music and sound switches with their off slashes, privacy link), the world and level
/// lists (a scroll list each, holding a grid), the footer with the settings button, its sliding
/// panel and the coin button, the quit popup, the coin panel template, the tile templates and
/// the share notice. Layout in canvas pixels (720 x 1280).
/// </summary>
public static class HomeCanvasBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent measured from its lower left corner, so this is the
    /// middle of the bottom edge and a positive y offset moves an element up into the canvas.
    /// </summary>
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Color Soft = new(0.42f, 0.46f, 0.53f);
    private static readonly Color Frame = new(0.86f, 0.89f, 0.93f);
    /// <summary>
    /// The alpha of 0.72 lets a locked tile's picture and name still show faintly through the
    /// overlay.
    /// </summary>
    private static readonly Color Veil = new(0.93f, 0.95f, 0.97f, 0.72f);
    private static readonly Color Locked = new(0.90f, 0.92f, 0.95f);

    /// <summary>
    /// Menu_UI is added before any screen is built because the buttons take it as their command
    /// target. The tile templates are stored on it rather than placed under the canvas.
    /// </summary>
    public static Menu_UI Build(Camera camera)
    {
        var root = SceneObject.Create("Canvas");
        root.AddComponent<UICanvas>();
        var menu = root.AddComponent<Menu_UI>();
        menu.Left = HomeArt.Left;
        menu.Right = HomeArt.Right;
        menu.Happy = HomeArt.Happy;

        BuildTitle(root, menu);
        BuildWorldScreen(root, menu);
        BuildLevelScreen(root, menu);
        SaveNotice.Build(root, Top, new Vector2(0, -196));
        // The footer yields two components that are finished later: settings is needed to build
        // the keys card and then receives that card, and share receives its notice once the notice
        // exists. Moving this call below either step would leave them nothing to link to.
        var share = BuildFooter(root, menu, out var settings);
        menu.QuitPopup = BuildQuitPopup(root, menu);
        var keys = KeysCard.Build(root, settings);
        settings.Keys_Popup = keys;
        menu.World_Prefab = BuildWorldTile();
        menu.Level_Prefab = BuildLevelTile();
        share.Notice = BuildNotice(root);
        menu.Locked_Note = BuildLockedNote(root);

        // The blur watches the quit popup and the keys card, so both must be built by now. The
        // coin panel is not added here, since at this point it exists only as a template outside
        // the canvas.
        var blur = camera.Object.AddComponent<BlurController>();
        blur.Over.Add(menu.QuitPopup);
        blur.Over.Add(keys);
        return menu;
    }

    /// <summary>
    /// Makes a circular button by setting the corner radius to half the side, then lays the icon
    /// over it at 56% of the side: a 100 px button gets a 56 px icon. The label text is empty, and
    /// the command made here carries the argument, so a method that takes none needs its command
    /// replaced by the caller.
    /// </summary>
    private static UIButton Round(string name, SceneObject parent, Vector2 anchor, Vector2 pos, float size, Color fill,
        Sprite icon, Color iconColor, Component target, string method, string argument)
    {
        var b = Button(name, parent, "", anchor, pos, new Vector2(size, size), fill, iconColor, target, method, argument);
        b.GetComponent<UIImage>()!.CornerRadius = size / 2f;
        Image("Icon", b.Object, Center, Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f), iconColor, icon);
        return b;
    }

    private static void BuildTitle(SceneObject root, Menu_UI menu)
    {
        var main = Group("Main", root);
        menu.Main = main;
        // Halo, backing disc and eye share the centre (0, 400) and shrink from 380 to 280 to 220
        // px, so each leaves a ring of the one before it visible. Move all three together.
        Image("Halo", main, Center, new Vector2(0, 400), new Vector2(380, 380), new Color(0.13f, 0.60f, 0.64f, 0.10f), Sprite.Circle("halo", 1f));
        Image("Eye_Back", main, Center, new Vector2(0, 400), new Vector2(280, 280), Paper, Sprite.Circle("eye_back", 1f));
        menu.Eye = Image("Eye", main, Center, new Vector2(0, 400), new Vector2(220, 220), Color.White, HomeArt.Left);
        Text("Title", main, "Zentrave", Center, new Vector2(0, 160), new Vector2(660, 130), 112f, Teal, bold: true);
        Text("Tagline", main, "Draw the way, fill the glass", Center, new Vector2(0, 72), new Vector2(640, 50), 34f, Soft);

        var start = Button("Start", main, "Start", Center, new Vector2(0, -70), new Vector2(420, 130), Teal, Paper, menu,
            nameof(Menu_UI.OnClkMain), "Start", 56f);
        // Half of the button's 130 px height, which rounds the ends into full half circles. The
        // radius has to follow if the height changes.
        start.GetComponent<UIImage>()!.CornerRadius = 65f;
        Image("Play", start.Object, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(54, 54), Paper, HomeArt.Play);

        // The two switches sit 85 px either side of the middle, leaving a 54 px gap between their
        // 116 px faces. Each slash is a child of its button, so it moves with the button, and
        // Menu_UI gets the slash object itself, not the image component.
        var music = Round("Music_Btn", main, Center, new Vector2(-85, -250), 116f, Paper, HomeArt.Note, Ink, menu, nameof(Menu_UI.OnClkPause_Options), "M");
        menu.M_off = Image("M_off", music.Object, Center, Vector2.Zero, new Vector2(96, 96), Color.White, HomeArt.Slash).Object;
        var sound = Round("Sound_Btn", main, Center, new Vector2(85, -250), 116f, Paper, HomeArt.Speaker, Ink, menu, nameof(Menu_UI.OnClkPause_Options), "S");
        menu.S_off = Image("S_off", sound.Object, Center, Vector2.Zero, new Vector2(96, 96), Color.White, HomeArt.Slash).Object;

        // A button with no face of its own: only the label is drawn, stretched over the same 300 x
        // 60 area that takes the click. Its command is built by hand, without an argument.
        var privacy = Node("Privacy", main);
        var pb = Place(privacy.AddComponent<UIButton>(), Center, new Vector2(0, -380), new Vector2(300, 60));
        pb.OnClick.Add(new ButtonCommand(menu, nameof(Menu_UI.Privacy)));
        Text("Label", privacy, "Privacy policy", Center, Vector2.Zero, new Vector2(300, 60), 30f, Teal).Stretch();
    }

    /// <summary>A screen's top bar: a round back button, a title and a star total on the right.</summary>
    private static UIText Header(SceneObject screen, Menu_UI menu, string title, string backCommand)
    {
        // The bar is 160 px high and centred 80 px below the top edge, so it covers exactly the
        // top 160 px. ScrollGrid relies on that height.
        Image("Bar", screen, Top, new Vector2(0, -80), new Vector2(720, 160), Paper);
        Round("Back", screen, Top, new Vector2(-290, -80), 96f, Mist, HomeArt.Back, Ink, menu, nameof(Menu_UI.OnClkHome), backCommand);
        Text("Title", screen, title, Top, new Vector2(-40, -80), new Vector2(360, 80), 52f, Ink, bold: true);
        var pill = Image("Total", screen, Top, new Vector2(230, -80), new Vector2(230, 76), Mist, corner: 38f);
        Image("Star", pill.Object, new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(48, 48), Color.White, ScreenArt.Star);
        // Anchored to the pill's right end, the text box runs from 67 to 217 px across the 230 px
        // pill, just clear of the star, which ends at 62 px. The text starts empty, and the caller
        // stores it in Menu_UI to be filled.
        return Text("Star_Total", pill.Object, "", new Vector2(1, 0.5f), new Vector2(-88, 0), new Vector2(150, 60), 32f, Ink, bold: true, align: TextAlign.Center);
    }

    /// <summary>A scroll list between the header and the footer holding a grid; returns the grid's object.</summary>
    private static SceneObject ScrollGrid(SceneObject screen, string name, int columns, Vector2 cell, Vector2 spacing)
    {
        var listObj = Node(name + "_List", screen);
        var list = listObj.AddComponent<UIScrollList>();
        list.AnchorMin = Vector2.Zero;
        list.AnchorMax = Vector2.One;
        // With anchors on all four sides the size is the parent's plus this delta: 1280 - 300 =
        // 980 px, which leaves out the 160 px header and the 140 px footer. The header is 20 px
        // taller, so the list's centre moves down by half of that, the -10 below.
        list.SizeDelta = new Vector2(0, -300);
        list.AnchoredPosition = new Vector2(0, -10);
        list.WheelStep = 120f;
        var gridObj = Node(name, listObj);
        var grid = gridObj.AddComponent<UIGridLayout>();
        // The grid spans the list's width and hangs from its top edge by a top pivot, so added
        // rows extend it downwards and the first row keeps its place.
        grid.AnchorMin = new Vector2(0, 1);
        grid.AnchorMax = new Vector2(1, 1);
        grid.Pivot = new Vector2(0.5f, 1);
        grid.SizeDelta = Vector2.Zero;
        grid.Columns = columns;
        grid.CellSize = cell;
        grid.Spacing = spacing;
        // Shares the width left over by the columns equally between both sides. On a 720 px canvas
        // the worlds get (720 - 2 * 316 - 28) / 2 = 30 px and the levels (720 - 3 * 206 - 2 * 20)
        // / 2 = 31 px. Columns wider than the canvas would make the padding negative.
        grid.PaddingLeft = grid.PaddingRight = (InputState.CanvasWidth - columns * cell.X - (columns - 1) * spacing.X) / 2f;
        grid.PaddingTop = 24f;
        return gridObj;
    }

    private static void BuildWorldScreen(SceneObject root, Menu_UI menu)
    {
        var screen = Group("World_Screen", root);
        menu.World_Screen = screen;
        menu.World_Screen_Star = Header(screen, menu, "Worlds", "World");
        // Binds the key command to the same method and argument as the round back button, so both
        // ways back behave alike. Change the two together.
        Keys(screen, menu, nameof(Menu_UI.OnClkHome), "World");
        var grid = ScrollGrid(screen, "World_Scroll", 2, new Vector2(316, 400), new Vector2(28, 28));
        // One grid object fills both fields, so a change made through either is seen through the
        // other.
        menu.World_Scroll = menu.Parent_World = grid;
        screen.SetActive(false);
    }

    private static void BuildLevelScreen(SceneObject root, Menu_UI menu)
    {
        var screen = Group("Level_Screen", root);
        menu.Level_Screen = screen;
        menu.Level_Screen_Star = Header(screen, menu, "Levels", "Level");
        Keys(screen, menu, nameof(Menu_UI.OnClkHome), "Level");
        // Four rows need 24 + 4 * 220 + 3 * 18 = 958 px of the list's 980 px. The cell size
        // repeats the one in BuildLevelTile and has to change with it.
        var grid = ScrollGrid(screen, "Level_Scroll", 3, new Vector2(206, 220), new Vector2(20, 18));
        menu.Level_Scroll = menu.Level_World = grid;
        screen.SetActive(false);
    }

    /// <summary>A tile's card: the button and its white rounded face on one object.</summary>
    private static SceneObject TileRoot(string name, Vector2 size)
    {
        // Button and face share one object and get the same size. The face does not take pointer
        // hits, which leaves them to the button.
        var tile = SceneObject.CreateTemplate(name);
        var button = Place(tile.AddComponent<UIButton>(), Center, Vector2.Zero, size);
        button.DisabledColor = Locked;
        button.PressedColor = new Color(0.82f, 0.86f, 0.90f);
        var face = Place(tile.AddComponent<UIImage>(), Center, Vector2.Zero, size);
        face.Color = Paper;
        face.CornerRadius = 26f;
        face.RaycastTarget = false;
        return tile;
    }

    /// <summary>The picture frame: a light panel that stays when there is no picture, the raw image inside.</summary>
    private static UIRawImage Picture(SceneObject tile, Vector2 pos, Vector2 size)
    {
        // The frame is 10 px larger each way, which shows as a 5 px border around the picture. The
        // picture is the frame's child, so one position moves both.
        var frame = Image("Frame", tile, Center, pos, size + new Vector2(10, 10), Frame, corner: 14f);
        var raw = Place(Node("IMG", frame.Object).AddComponent<UIRawImage>(), Center, Vector2.Zero, size);
        raw.RaycastTarget = false;
        return raw;
    }

    /// <summary>The lock overlay: a veil over the card and a padlock.</summary>
    private static SceneObject Lock(SceneObject tile, Vector2 size, float padlock)
    {
        // Called last for each tile, after the picture, texts and stars it has to cover. Both
        // callers drop the returned object and set no field to it, so the overlay stays on the
        // tile simply as the child named "Lock".
        var veil = Image("Lock", tile, Center, Vector2.Zero, size, Veil, corner: 26f);
        Image("Padlock", veil.Object, Center, new Vector2(0, 10), new Vector2(padlock, padlock), Color.White, HomeArt.Padlock);
        return veil.Object;
    }

    private static SceneObject BuildWorldTile()
    {
        // Must equal the cell size that BuildWorldScreen gives its grid; the two are written
        // separately.
        var size = new Vector2(316, 400);
        var tile = TileRoot("World_Prefab", size);
        var w = tile.AddComponent<World_Prefab>();
        w.Display_IMG = Picture(tile, new Vector2(0, 56), new Vector2(170, 255));
        w.Name = Text("Name", tile, "", Center, new Vector2(0, -122), new Vector2(300, 50), 36f, Ink, bold: true);
        var row = Node("Stars", tile);
        Place(row.AddComponent<UIElement>(), Center, new Vector2(0, -168), new Vector2(300, 44)).RaycastTarget = false;
        Image("Star", row, Center, new Vector2(-62, 0), new Vector2(40, 40), Color.White, ScreenArt.Star);
        w.Star_Count_Txt = Text("Star_Count_Txt", row, "", Center, new Vector2(22, 0), new Vector2(150, 44), 30f, Soft, bold: true);
        Lock(tile, size, 130f);
        // The template starts disabled, in keeping with the lock overlay it carries, so a world
        // tile has to be enabled before it can be clicked.
        tile.GetComponent<UIButton>()!.Interactable = false;
        return tile;
    }

    private static SceneObject BuildLevelTile()
    {
        // Four rows of these fit between the header and the footer, so a world shows at once.
        var size = new Vector2(206, 220);
        var tile = TileRoot("Level_Prefab", size);
        var l = tile.AddComponent<Level_Prefab>();
        l.Level_IMG = Picture(tile, new Vector2(0, 20), new Vector2(104, 156));
        var badge = Image("Badge", tile, Center, new Vector2(-68, 76), new Vector2(60, 60), Teal, Sprite.Circle("badge", 1f));
        l.Level_No = Text("Level_No", badge.Object, "", Center, Vector2.Zero, new Vector2(60, 60), 28f, Paper, bold: true);
        var stars = Node("Stars", tile);
        Place(stars.AddComponent<UIElement>(), Center, new Vector2(0, -84), new Vector2(180, 40)).RaycastTarget = false;
        // Places the stars at x = -46, 0 and 46, so 40 px stars stand 6 px apart, and adds them to
        // the list from left to right. All of them start with the full star; the empty one is
        // handed over separately.
        for (var i = 0; i < 3; i++)
            l.Stars_.Add(Image("Star_" + i, stars, Center, new Vector2(-46 + 46 * i, 0), new Vector2(40, 40), Color.White, ScreenArt.Star).Object);
        l.disable_Star = ScreenArt.EmptyStar;
        Lock(tile, size, 96f);
        return tile;
    }

    /// <summary>The footer bar: the settings button with its sliding panel, and the coin button.</summary>
    private static rateus BuildFooter(SceneObject root, Menu_UI menu, out Setting_Btn settings)
    {
        var footer = Image("Footer", root, Bottom, new Vector2(0, 70), new Vector2(720, 140), Paper).Object;
        menu.Footer = footer;
        Image("Line", footer, Top, Vector2.Zero, new Vector2(720, 3), Frame);

        // While the menu is open a click anywhere but on the menu, the gear or the coin button
        // closes it (and does nothing else); so does Escape.
        var outside = Place(Node("Setting_Outside", footer).AddComponent<UIButton>(), Center, Vector2.Zero, new Vector2(0, 2600));
        // Stretched over the footer, the button becomes 140 + 2600 = 2740 px high around the
        // footer's centre at y = 70. It therefore reaches up to 1440, past the canvas top at 1280.
        // It is created before the panel, the gear and the coin button so that they can take their
        // own clicks.
        outside.AnchorMin = Vector2.Zero;
        outside.AnchorMax = Vector2.One;
        outside.Focusable = false;

        // The panel hangs from a point a little below the footer's top-left corner: open, a card
        // of two rows just above the footer, under the title's buttons; closed, its card and
        // options shrunk to nothing.
        var anchor = Node("Setting_Anchor", footer);
        Place(anchor.AddComponent<UIElement>(), new Vector2(0, 1), new Vector2(0, -44), Vector2.Zero).RaycastTarget = false;
        var panel = Place(Node("Setting_Panel", anchor).AddComponent<UIElement>(), Center, Setting_Btn.ClosedAt, Setting_Btn.PanelSize);
        panel.RaycastTarget = false;
        // The lower left corner becomes the panel's origin. The position is written again
        // afterwards because the first placing was done with the earlier pivot. Both closed
        // position and size come from Setting_Btn, so builder and component cannot disagree on
        // them.
        panel.Pivot = Vector2.Zero;
        panel.Object.Transform.LocalPosition = new Vector3(Setting_Btn.ClosedAt, 0);
        // The card blocks the pointer, so a click between two options does not fall through to the
        // outside button and close the menu. Its zero scale is the closed state.
        var face = Image("Panel_Card", panel.Object, Center, Vector2.Zero, Setting_Btn.PanelSize, Paper, corner: 30f, blocks: true);
        face.Stretch();
        face.Object.Transform.LocalScale = new Vector3(0, 0, 1);

        var gearObj = Group("Setting_Btn", footer);
        settings = gearObj.AddComponent<Setting_Btn>();
        var gear = Round("Gear", gearObj, new Vector2(0, 0.5f), new Vector2(76, 0), 100f, Teal, HomeArt.Gear, Paper, settings, nameof(Setting_Btn.On_Clk_Setting), "");
        // Round made a command with an empty text argument, but this method is called without one.
        // Overwriting slot 0 keeps a single command per click, where adding would leave both. The
        // options, the coin button and the coin panel's buttons do the same.
        gear.OnClick[0] = new ButtonCommand(settings, nameof(Setting_Btn.On_Clk_Setting));
        settings.Main = panel.Object;
        settings.Outside = outside.Object;
        // The card goes in before the options, so index 0 is the card and the options follow in
        // table order.
        settings.List_Option.Add(face.Object);
        outside.OnClick.Add(new ButtonCommand(settings, nameof(Setting_Btn.On_Clk_Setting)));
        Keys(outside.Object, settings, nameof(Setting_Btn.On_Clk_Setting), null);
        outside.Object.SetActive(false);

        var share = panel.Object.AddComponent<rateus>();
        (string Label, Component Target, string Method)[] options =
        [
            ("Rate us", share, nameof(rateus.GoRate)),
            ("Share", share, nameof(rateus.GoShare)),
            ("Coins", settings, nameof(Setting_Btn.On_Clk_Cart)),
            ("Privacy", share, nameof(rateus.PrivacyPolicy)),
            ("Keys", settings, nameof(Setting_Btn.On_Clk_Keys)),
        ];
        // Fills two rows of three: index 1 lands at (0, 42) and index 4 at (0, -42). The sixth
        // cell, (182, -42), holds the version text, so a sixth option would cover it, and a
        // seventh would fall on the fourth, because the row never goes below the second.
        for (var i = 0; i < options.Length; i++)
        {
            var (label, target, method) = options[i];
            var at = new Vector2(-182 + 182 * (i % 3), i < 3 ? 42 : -42);
            var b = Button("Option_" + label.Replace(" ", ""), panel.Object, label, Center, at, new Vector2(164, 64),
                i == 0 ? Gold : Mist, Ink, target, method, "", 30f);
            b.OnClick[0] = new ButtonCommand(target, method);
            b.GetComponent<UIImage>()!.CornerRadius = 32f;
            b.Object.Transform.LocalScale = new Vector3(0, 0, 1);
            settings.List_Option.Add(b.Object);
        }
        // Which build this is, for a player's report (on the card, so it shrinks away with it).
        Text("Version", face.Object, "Version " + GameInfo.Version, Center, new Vector2(182, -42), new Vector2(164, 60), 18f, Soft);

        var cart = Button("Coin_Btn", footer, "Coins", new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(200, 84), Gold, Ink, settings,
            nameof(Setting_Btn.On_Clk_Cart), "", 32f);
        cart.OnClick[0] = new ButtonCommand(settings, nameof(Setting_Btn.On_Clk_Cart));
        cart.GetComponent<UIImage>()!.CornerRadius = 42f;
        // Child 0 is the label that Button created; the coin image is added later so that this
        // index holds. The label is stretched over the button first and then moved 24 px right to
        // make room for the coin.
        cart.Object.GetChild(0).GetComponent<UIText>()!.Stretch();
        cart.Object.GetChild(0).GetComponent<UIText>()!.AnchoredPosition = new Vector2(24, 0);
        Image("Coin", cart.Object, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(48, 48), Color.White, ScreenArt.Coin);

        cart.Object.AddComponent<CoinBalance>().Label = cart.Object.GetChild(0).GetComponent<UIText>();

        settings.Coin_Popup = BuildCoinPanel();
        return share;
    }

    private static SceneObject BuildQuitPopup(SceneObject root, Menu_UI menu)
    {
        var popup = Group("QuitPopup", root);
        Shade(popup);
        var card = Card("Quit_Card", popup, new Vector2(560, 400));
        Text("Title", card, "Leaving already?", Center, new Vector2(0, 110), new Vector2(500, 70), 44f, Ink, bold: true);
        Text("Body", card, "Your progress is kept.", Center, new Vector2(0, 30), new Vector2(500, 60), 30f, Soft);
        var quit = Button("Yes", card, "Quit", Center, new Vector2(-120, -110), new Vector2(200, 84), Coral, Paper, menu, nameof(Menu_UI.OnClkExit), "Yes");
        // The key command answers "No", like the Stay button, so dismissing the popup by key does
        // not quit. The Quit button is created first because it is passed in here.
        Keys(popup, menu, nameof(Menu_UI.OnClkExit), "No", quit);
        Button("No", card, "Stay", Center, new Vector2(120, -110), new Vector2(200, 84), Teal, Paper, menu, nameof(Menu_UI.OnClkExit), "No");
        popup.SetActive(false);
        return popup;
    }

    /// <summary>The coin panel is a template: the settings button clones it under the canvas at start.</summary>
    private static SceneObject BuildCoinPanel()
    {
        // A template has no canvas parent to size it, so the root gets its own stretched element,
        // which ignores the pointer and leaves it to the shade and the card.
        var popup = SceneObject.CreateTemplate("Coin_Popup");
        var e = popup.AddComponent<UIElement>();
        e.Stretch();
        e.RaycastTarget = false;
        var panel = popup.AddComponent<Coin_Panel>();
        Shade(popup);
        var card = Card("Coin_Card", popup, new Vector2(560, 520));
        Text("Title", card, "Your coins", Center, new Vector2(0, 190), new Vector2(480, 70), 44f, Ink, bold: true);
        Image("Coin", card, Center, new Vector2(-110, 80), new Vector2(110, 110), Color.White, ScreenArt.Coin);
        panel.Qnt = Text("Qnt", card, "", Center, new Vector2(80, 80), new Vector2(200, 100), 72f, Ink, bold: true, align: TextAlign.Left);
        // Fixed text that does not read Progress.HintPrice, the amount Game_Canvas charges for a
        // hint, so a new price has to be written here too.
        Text("Body", card, "Ten coins buy a hint.", Center, new Vector2(0, -20), new Vector2(500, 44), 30f, Soft);
        panel.Ad_Btn = Button("Ad_Btn", card, "Watch a video: +10", Center, new Vector2(0, -140), new Vector2(420, 92), Teal, Paper, panel,
            nameof(Coin_Panel.ON_Clk_Reward), "", 32f);
        panel.Ad_Btn.OnClick[0] = new ButtonCommand(panel, nameof(Coin_Panel.ON_Clk_Reward));
        panel.Ad_Btn.GetComponent<UIImage>()!.CornerRadius = 46f;
        panel.Ad_Btn.DisabledColor = new Color(0.70f, 0.74f, 0.78f, 1f);
        // Sits in the card's upper right corner: 236 + 36 = 272 of 280 px across and 216 + 36 =
        // 252 of 260 px up, 8 px from both edges.
        var close = Button("Close", card, "X", Center, new Vector2(236, 216), new Vector2(72, 72), Mist, Ink, panel, nameof(Coin_Panel.OnClose), "");
        close.GetComponent<UIImage>()!.CornerRadius = 36f;
        close.OnClick[0] = new ButtonCommand(panel, nameof(Coin_Panel.OnClose));
        Keys(popup, panel, nameof(Coin_Panel.OnClose), null, panel.Ad_Btn);
        popup.SetActive(false);
        return popup;
    }

    /// <summary>What a locked tile says when tapped: which level opens it.</summary>
    private static SceneObject BuildLockedNote(SceneObject root)
    {
        var note = Image("Locked_Note", root, Bottom, new Vector2(0, 320), new Vector2(620, 84), new Color(0.10f, 0.12f, 0.17f, 0.88f), corner: 42f);
        var text = Text("Text", note.Object, "", Center, Vector2.Zero, new Vector2(590, 84), 32f, Paper, bold: true);
        // The message is set at run time and its length varies, so it shrinks to stay inside the
        // 590 px box.
        text.ShrinkToFit = true;
        note.Object.SetActive(false);
        return note.Object;
    }

    private static SceneObject BuildNotice(SceneObject root)
    {
        // Covers y from 178 to 262, above the 140 px footer and below the locked note, which
        // starts at 278, so both notes can show at once without overlapping.
        var notice = Image("Share_Notice", root, Bottom, new Vector2(0, 220), new Vector2(560, 84), new Color(0.10f, 0.12f, 0.17f, 0.88f), corner: 42f);
        Text("Text", notice.Object, "Copied to the clipboard", Center, Vector2.Zero, new Vector2(540, 84), 32f, Paper, bold: true);
        notice.Object.SetActive(false);
        return notice.Object;
    }
}
