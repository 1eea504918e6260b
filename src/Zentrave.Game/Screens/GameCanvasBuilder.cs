using System.Numerics;
using Zentrave.Engine;
using static Zentrave.Game.UiKit;

namespace Zentrave.Game;

/// <summary>
/// Builds the play screen into the "Game" scene: the sound manager and the canvas with its
/// heads-up display (header buttons Home, Retry, Hint and Coin, the level caption, three stars
/// and the meter bar), the quit, free-coin and rate popups, the win screen and the lose countdown. Layout in canvas pixels (720 x 1280), measured from
/// the top edge for the display and from the centre for popups.
/// </summary>
public static class GameCanvasBuilder
{
    public static Game_Canvas Build(Runtime runtime)
    {
        SoundManager.Build();

        var root = SceneObject.Create("Game_Canvas");
        root.AddComponent<UICanvas>().SortOrder = 10;
        var canvas = root.AddComponent<Game_Canvas>();
        canvas.Empty_Star = ScreenArt.EmptyStar;
        canvas.StorePageUrl = GameSettings.For(runtime).StorePagePrefix;

        BuildHud(root, canvas);
        FirstStrokePrompt.Build(root);
        canvas.Looser_Txt = BuildCountdown(root, canvas);
        canvas.Restart_Note = BuildRestartNote(root);
        BuildPhotoFlash(root, canvas);
        canvas.Quitpopup = BuildQuitPopup(root, canvas);
        canvas.RateUs = BuildRatePopup(root, canvas);
        canvas.WiningScreen = BuildWinScreen(root, canvas);
        canvas.Free_Coin = BuildFreeCoinTemplate(canvas);
        PausePlay.Build();
        MuteKey.Build();
        return canvas;
    }

    private static void BuildHud(SceneObject root, Game_Canvas canvas)
    {
        var hud = Group("Game_PLay", root);
        canvas.Game_PLay = hud;
        Image("Header", hud, Top, new Vector2(0, -52), new Vector2(700, 92), new Color(1f, 1f, 1f, 0.9f), corner: 26f);
        var size = new Vector2(112, 72);
        // Escape during play asks to leave, as the Home button does.
        Keys(hud, canvas, nameof(Game_Canvas.On_Header_Btn), "Home");
        Button("Home_Btn", hud, "Home", Top, new Vector2(-284, -52), size, Mist, Ink, canvas, nameof(Game_Canvas.On_Header_Btn), "Home", 30f);
        Button("Retry_Btn", hud, "Retry", Top, new Vector2(-164, -52), size, Mist, Ink, canvas, nameof(Game_Canvas.On_Header_Btn), "Retry", 30f);
        canvas.Hint_Btn = Button("Hint_Btn", hud, "Hint", Top, new Vector2(150, -52), new Vector2(104, 72), Gold, Ink, canvas, nameof(Game_Canvas.On_Header_Btn), "Hint", 30f);
        // The balance sits beside its icon, never over it: four digits at full size, more shrink to fit.
        var coin = Button("Coin_Btn", hud, "", Top, new Vector2(272, -52), new Vector2(136, 72), Mist, Ink, canvas, nameof(Game_Canvas.On_Header_Btn), "Coin");
        Image("Coin_Icon", coin.Object, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(36, 36), Color.White, ScreenArt.Coin);
        canvas.Coins_Txt = Text("Coins_Txt", coin.Object, "", new Vector2(0, 0.5f), new Vector2(46 + 42, 0), new Vector2(84, 60), 30f, Ink, bold: true, align: TextAlign.Left);
        canvas.Coins_Txt.ShrinkToFit = true;
        canvas.Level_Txt = Text("Level_Txt", hud, "", Top, new Vector2(0, -52), new Vector2(184, 70), 36f, Ink, bold: true);
        canvas.Level_Txt.ShrinkToFit = true;

        for (var i = 0; i < 3; i++)
        {
            var star = Image("Star_" + i, hud, Top, new Vector2(-56 + 56 * i, -132), new Vector2(50, 50), Color.White, ScreenArt.Star);
            canvas.Star_.Add(star.Object);
        }
        Image("Meter_Back", hud, Top, new Vector2(0, -172), new Vector2(300, 18), new Color(0.80f, 0.83f, 0.87f), corner: 9f);
        var fill = Image("Slider", hud, Top, new Vector2(0, -172), new Vector2(300, 18), Teal, corner: 9f);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        canvas.Slider = fill;
        SaveNotice.Build(hud, Top, new Vector2(0, -224));
        // Every piece of the display is UI for the hit test, captions and stars included, so a
        // press on any of them is never the start of a stroke. Only the group that spans the
        // screen to hold them stays out of it.
        foreach (var e in hud.SelfAndDescendants().Skip(1).SelectMany(o => o.GetComponents<UIElement>()))
            e.RaycastTarget = true;
    }

    private static readonly Color Slate = new(0.10f, 0.12f, 0.17f, 0.78f);

    private static SceneObject BuildCountdown(SceneObject root, Game_Canvas canvas)
    {
        var disc = Image("Looser_Txt", root, Center, new Vector2(0, 160), new Vector2(220, 220), Slate, Sprite.Circle("disc", 1f));
        Text("Number", disc.Object, "3", Center, Vector2.Zero, new Vector2(220, 220), 150f, Paper, bold: true);
        // Why the attempt fails, under the number; it goes and comes with the countdown.
        var pill = Image("Reason", disc.Object, Center, new Vector2(0, -166), new Vector2(640, 76), Slate, corner: 38f);
        canvas.Reason_Txt = Text("Reason_Txt", pill.Object, "", Center, Vector2.Zero, new Vector2(600, 70), 34f, Paper, bold: true);
        canvas.Reason_Txt.ShrinkToFit = true;
        disc.Object.SetActive(false);
        return disc.Object;
    }

    /// <summary>The K key's feedback: a white flash over the screen and a "Photo saved" note.</summary>
    private static void BuildPhotoFlash(SceneObject root, Game_Canvas canvas)
    {
        var flash = Node("Photo_Flash", root).AddComponent<UIImage>();
        flash.Stretch();
        flash.Color = new Color(1f, 1f, 1f, 0f);
        flash.RaycastTarget = false;
        flash.Object.SetActive(false);
        canvas.Photo_Flash = flash;
        var note = Image("Photo_Note", root, Center, new Vector2(0, -300), new Vector2(360, 76), Slate, corner: 38f);
        Text("Photo_Txt", note.Object, Game_Canvas.PhotoSavedText, Center, Vector2.Zero, new Vector2(340, 70), 34f, Paper, bold: true);
        note.Object.SetActive(false);
        canvas.Photo_Note = note.Object;
    }

    private static SceneObject BuildRestartNote(SceneObject root)
    {
        var pill = Image("Restart_Note", root, Center, new Vector2(0, 160), new Vector2(640, 76), Slate, corner: 38f);
        var text = Text("Restart_Txt", pill.Object, "", Center, Vector2.Zero, new Vector2(600, 70), 34f, Paper, bold: true);
        text.ShrinkToFit = true;
        pill.Object.SetActive(false);
        return pill.Object;
    }

    private static SceneObject BuildQuitPopup(SceneObject root, Game_Canvas canvas) =>
        TwoChoicePopup(root, canvas, "Quitpopup", "Quit_Card", "Leave this level?", "Your drawing here will be lost.",
            ("Yes", Coral, Paper, nameof(Game_Canvas.OnClkExit), "Yes"),
            ("No", Teal, Paper, nameof(Game_Canvas.OnClkExit), "No"));

    private static SceneObject BuildRatePopup(SceneObject root, Game_Canvas canvas) =>
        TwoChoicePopup(root, canvas, "RateUs", "Rate_Card", "Enjoying Zentrave?", "Tell others what you think.",
            ("Rate", Teal, Paper, nameof(Game_Canvas.OnClkRate), "RateUs"),
            ("Later", Mist, Ink, nameof(Game_Canvas.OnClkRate), "Cancel"));

    /// <summary>A hidden shaded popup: a card with a title, a line of text and two command buttons.</summary>
    private static SceneObject TwoChoicePopup(SceneObject root, Game_Canvas canvas, string name, string cardName, string title, string body,
        (string Label, Color Fill, Color Ink, string Method, string Command) left,
        (string Label, Color Fill, Color Ink, string Method, string Command) right)
    {
        var popup = Group(name, root);
        Shade(popup);
        var card = Card(cardName, popup, new Vector2(560, 400));
        Text("Title", card, title, Center, new Vector2(0, 110), new Vector2(500, 70), 44f, Ink, bold: true);
        Text("Body", card, body, Center, new Vector2(0, 30), new Vector2(500, 60), 30f, Ink);
        var yes = Button(left.Label, card, left.Label, Center, new Vector2(-120, -110), new Vector2(200, 84), left.Fill, left.Ink, canvas, left.Method, left.Command);
        Button(right.Label, card, right.Label, Center, new Vector2(120, -110), new Vector2(200, 84), right.Fill, right.Ink, canvas, right.Method, right.Command);
        // Escape is the right-hand answer (stay, later), Enter the left-hand one.
        Keys(popup, canvas, right.Method, right.Command, yes);
        popup.SetActive(false);
        return popup;
    }

    /// <summary>The free-coin popup is a template: each attempt's canvas clones it at start.</summary>
    private static SceneObject BuildFreeCoinTemplate(Game_Canvas canvas)
    {
        var popup = SceneObject.CreateTemplate("Free_Coin");
        var e = popup.AddComponent<UIElement>();
        e.Stretch();
        e.RaycastTarget = false;
        Shade(popup);
        var card = Card("Coin_Card", popup, new Vector2(560, 460));
        Text("Title", card, "Out of coins", Center, new Vector2(0, 160), new Vector2(480, 70), 44f, Ink, bold: true);
        Image("Coin", card, Center, new Vector2(0, 70), new Vector2(90, 90), Color.White, ScreenArt.Coin);
        Text("Body", card, "A hint costs 10 coins.", Center, new Vector2(0, -10), new Vector2(500, 44), 30f, Ink);
        Text("Offer", card, "Watch a video for 10 free coins.", Center, new Vector2(0, -52), new Vector2(500, 44), 30f, Ink);
        var watch = Button("Watch", card, "Watch", Center, new Vector2(0, -150), new Vector2(300, 84), Teal, Paper, canvas, nameof(Game_Canvas.OnClkExit), "Watch");
        Keys(popup, canvas, nameof(Game_Canvas.OnClkExit), "Cancell", watch);
        Button("Close", card, "X", Center, new Vector2(236, 186), new Vector2(64, 64), Mist, Ink, canvas, nameof(Game_Canvas.OnClkExit), "Cancell");
        popup.SetActive(false);
        return popup;
    }

    private static SceneObject BuildWinScreen(SceneObject root, Game_Canvas canvas)
    {
        var screen = Group("WiningScreen", root);
        var win = screen.AddComponent<Winning_Screen>();
        Shade(screen);
        // A warm glow behind the card, so the win does not sit on an empty grey.
        Image("Win_Glow", screen, Center, new Vector2(0, 120), new Vector2(1100, 1100), new Color(1f, 0.86f, 0.45f, 0.28f), Sprite.Circle("glow", 1f));
        Image("Win_Glow_Inner", screen, Center, new Vector2(0, 140), new Vector2(760, 760), new Color(1f, 0.92f, 0.62f, 0.30f), Sprite.Circle("glow_inner", 1f));
        var card = Card("Win_Card", screen, new Vector2(600, 720));
        win.Level_TXT = Text("Level_TXT", card, "", Center, new Vector2(0, 290), new Vector2(520, 70), 50f, Ink, bold: true);
        Text("Praise", card, "Level complete", Center, new Vector2(0, 232), new Vector2(520, 44), 30f, new Color(0.42f, 0.46f, 0.53f));
        Vector2[] at = [new(-140, 110), new(0, 140), new(140, 110)];
        var empty = new SceneObject[3];
        var earned = new SceneObject[3];
        for (var k = 0; k < 3; k++)
        {
            var size = k == 1 ? new Vector2(140, 140) : new Vector2(116, 116);
            empty[k] = Image("E" + (k + 1), card, Center, at[k], size, Color.White, ScreenArt.EmptyStar).Object;
            earned[k] = Image("S" + (k + 1), card, Center, at[k], size, Color.White, ScreenArt.Star).Object;
            earned[k].SetActive(false);
        }
        (win.E1, win.E2, win.E3) = (empty[0], empty[1], empty[2]);
        (win.S1, win.S2, win.S3) = (earned[0], earned[1], earned[2]);
        Image("Total_Icon", card, Center, new Vector2(-112, 16), new Vector2(44, 44), Color.White, ScreenArt.Star);
        win.Star_TXT = Text("Star_TXT", card, "", Center, new Vector2(30, 16), new Vector2(220, 50), 36f, Ink, bold: true, align: TextAlign.Left);
        // What this win brought and the level's best, between the total and the buttons.
        var coinIcon = Image("Earned_Icon", card, Center, new Vector2(-200, -38), new Vector2(40, 40), Color.White, ScreenArt.Coin);
        win.Coins_TXT = Text("Coins_TXT", card, "", Center, new Vector2(-88, -38), new Vector2(180, 46), 32f, Ink, bold: true, align: TextAlign.Left);
        Text("Best_Label", card, "Best", Center, new Vector2(66, -38), new Vector2(90, 46), 30f, new Color(0.42f, 0.46f, 0.53f), align: TextAlign.Right);
        for (var k = 0; k < 3; k++)
            win.Best_.Add(Image("Best_" + k, card, Center, new Vector2(150 + 44 * k, -38), new Vector2(38, 38), Color.White, ScreenArt.EmptyStar));
        var flourish = screen.AddComponent<WinFlourish>();
        flourish.Stars.AddRange(earned);
        flourish.CoinsText = win.Coins_TXT;
        flourish.CoinTarget = coinIcon;
        Color[] confetti = [Gold, Teal, Coral, new Color(0.55f, 0.42f, 0.85f), new Color(0.30f, 0.72f, 0.40f)];
        for (var i = 0; i < 18; i++)
            flourish.Confetti.Add(Image("Confetti_" + i, card, Center, new Vector2(0, 140), new Vector2(i % 2 == 0 ? 18 : 12, i % 2 == 0 ? 10 : 18), confetti[i % confetti.Length], corner: 3f));
        for (var i = 0; i < 3; i++)
            flourish.Coins.Add(Image("Flying_Coin_" + i, card, Center, Vector2.Zero, new Vector2(40, 40), Color.White, ScreenArt.Coin));
        var next = Button("Next", card, "Next", Center, new Vector2(0, -120), new Vector2(380, 100), Teal, Paper, canvas, nameof(Game_Canvas.On_Header_Btn), "Next", 42f);
        // Escape leaves for home as the Home button does; Enter goes on to the next level.
        Keys(screen, canvas, nameof(Game_Canvas.OnClkExit), "Yes", next);
        Button("Retry", card, "Retry", Center, new Vector2(-100, -255), new Vector2(180, 84), Mist, Ink, canvas, nameof(Game_Canvas.On_Header_Btn), "Retry");
        // The level is already won: home from here leaves at once instead of asking first.
        Button("Home", card, "Home", Center, new Vector2(100, -255), new Vector2(180, 84), Mist, Ink, canvas, nameof(Game_Canvas.OnClkExit), "Yes");
        screen.SetActive(false);
        return screen;
    }
}
