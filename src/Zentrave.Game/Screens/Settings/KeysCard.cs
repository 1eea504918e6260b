/*
 * Builds the hidden popup that lists the keys, one row for each entry of Lines, and hands its
 * closing to Setting_Btn. Lines holds display text only, so editing it changes the card and binds
 * no key.
 */
using System.Numerics;
using Zentrave.Engine;
using static Zentrave.Game.UiKit;

namespace Zentrave.Game;

/// <summary>The settings menu's card of keys: what each key does, on every screen.</summary>
public static class KeysCard
{
    /// <summary>Each key and what it does, in the order the card lists them.</summary>
    public static readonly (string Key, string Does)[] Lines =
    [
        ("Esc", "Back: close, leave, quit"),
        ("Enter, Space", "Press the chosen button"),
        ("Tab, arrows", "Choose a button or tile"),
        ("M", "Sound off and on"),
        ("P", "Pause and resume play"),
        ("K", "Photo of the level"),
        ("F11", "Full screen"),
    ];

    /// <summary>
    /// The caller must store the result in Keys_Popup of the settings script, since On_Clk_Keys and
    /// Close_Keys do nothing while that field is null.
    /// </summary>
    public static SceneObject Build(SceneObject root, Setting_Btn settings)
    {
        var popup = Group("Keys_Popup", root);
        Shade(popup);
        var card = Card("Keys_Card", popup, new Vector2(620, 720));
        Text("Title", card, "Keys", Center, new Vector2(0, 290), new Vector2(540, 70), 48f, Ink, bold: true);
        for (var i = 0; i < Lines.Length; i++)
        {
            // Rows step down 62 units from 200, so the seventh sits at -172; an eighth at -234
            // would crowd the Close button centred at -290.
            var y = 200 - 62 * i;
            Text("Key_" + i, card, Lines[i].Key, Center, new Vector2(-150, y), new Vector2(230, 54), 30f, Teal, bold: true, align: TextAlign.Left).ShrinkToFit = true;
            Text("Does_" + i, card, Lines[i].Does, Center, new Vector2(110, y), new Vector2(330, 54), 28f, Ink, align: TextAlign.Left).ShrinkToFit = true;
        }
        var close = Button("Close", card, "Close", Center, new Vector2(0, -290), new Vector2(260, 84), Teal, Paper, settings, nameof(Setting_Btn.Close_Keys), "");
        // Overwrites the first click command, so Button must already have added one.
        close.OnClick[0] = new ButtonCommand(settings, nameof(Setting_Btn.Close_Keys));
        Keys(popup, settings, nameof(Setting_Btn.Close_Keys), null, close);
        popup.SetActive(false);
        return popup;
    }
}
