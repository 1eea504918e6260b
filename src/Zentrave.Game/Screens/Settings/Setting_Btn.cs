// Setting_Btn: the settings button: slides its panel in and out, pops the option buttons open or shut, and owns the coin panel.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The settings button: slides its panel in and out and pops the option buttons open or shut
/// with linear tweens, each press starting from wherever the panel and options are. It also
/// owns the coin panel: the template is cloned under the home canvas at start.
/// </summary>
public sealed class Setting_Btn : SceneScript
{
    public static Setting_Btn? Inst { get => Single<Setting_Btn>.Inst; set => Single<Setting_Btn>.Inst = value; }

    public SceneObject? Main;
    public List<SceneObject> List_Option = [];
    public SceneObject? Coin_Popup;
    public bool is_Open;
    /// <summary>The catcher behind the open menu: a click outside the menu closes it.</summary>
    public SceneObject? Outside;
    /// <summary>The card that lists the keys.</summary>
    public SceneObject? Keys_Popup;

    /// <summary>The open panel: its card and five options, clear of the title's buttons above it.</summary>
    public static readonly Vector2 PanelSize = new(560, 180);

    public static readonly Vector2 OpenAt = new(89, 54), ClosedAt = new(-268, -303);
    public const float MoveSeconds = 0.2f, ScaleSeconds = 0.5f;

    protected override void OnCreate() => Inst = this;

    protected override void OnStart()
    {
        is_Open = false;
        if (Coin_Popup is not null && Menu_UI.Inst is { } menu)
        {
            Coin_Popup = SceneObject.CloneUnder(Coin_Popup, menu.Object);
            BlurController.Inst?.Over.Add(Coin_Popup);
        }
    }

    public void On_Clk_Setting()
    {
        is_Open = !is_Open;
        Outside?.SetActive(is_Open);
        if (Main is not null)
        {
            var to = is_Open ? OpenAt : ClosedAt;
            Runtime.Tweens.MoveLocalTo(Main, new Vector3(to, Main.Transform.LocalPosition.Z), MoveSeconds);
        }
        Anim_Setting(is_Open ? 1f : 0f);
    }

    public void Anim_Setting(float value)
    {
        foreach (var option in List_Option)
            Runtime.Tweens.ScaleTo(option, new Vector3(value, value, option.Transform.LocalScale.Z), ScaleSeconds);
    }

    public void On_Clk_Cart() => Coin_Popup?.Show();

    /// <summary>Shows the card of keys; <see cref="Close_Keys"/> hides it.</summary>
    public void On_Clk_Keys() => Keys_Popup?.Show();

    public void Close_Keys() => Keys_Popup?.Hide();
}
