using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// Small builders for the screens' scene data: panels, texts, images and command buttons in
/// canvas pixels. A button is one object carrying the button and its background image with the
/// same rectangle (so the pressed tint shows), and a stretched caption as its child. Parents may
/// be live objects or templates.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);

    public static readonly Color Ink = new(0.16f, 0.19f, 0.25f);
    public static readonly Color Paper = new(1f, 1f, 1f);
    public static readonly Color Teal = new(0.13f, 0.60f, 0.64f);
    public static readonly Color Coral = new(0.93f, 0.42f, 0.36f);
    public static readonly Color Gold = new(0.98f, 0.76f, 0.18f);
    public static readonly Color Mist = new(0.89f, 0.91f, 0.94f);
    public static readonly Color Dim = new(0.06f, 0.07f, 0.10f, 0.55f);

    public static SceneObject Node(string name, SceneObject parent) => SceneObject.Create(name, parent);

    public static T Place<T>(T e, Vector2 anchor, Vector2 pos, Vector2 size) where T : UIElement
    {
        e.AnchorMin = e.AnchorMax = anchor;
        e.Pivot = Center;
        e.AnchoredPosition = pos;
        e.SizeDelta = size;
        return e;
    }

    /// <summary>An element that only groups its children (it fills its parent).</summary>
    public static SceneObject Group(string name, SceneObject parent)
    {
        var o = Node(name, parent);
        var e = o.AddComponent<UIElement>();
        e.Stretch();
        e.RaycastTarget = false;
        return o;
    }

    public static UIImage Image(string name, SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size, Color color,
        Sprite? sprite = null, float corner = 0f, bool blocks = false)
    {
        var img = Place(Node(name, parent).AddComponent<UIImage>(), anchor, pos, size);
        img.Color = color;
        img.Sprite = sprite;
        img.CornerRadius = corner;
        img.RaycastTarget = blocks;
        return img;
    }

    /// <summary>A full-screen shade that also keeps the pointer off what lies under it.</summary>
    public static UIImage Shade(SceneObject parent)
    {
        var img = Node("Shade", parent).AddComponent<UIImage>();
        img.Stretch();
        img.Color = Dim;
        img.RaycastTarget = true;
        return img;
    }

    public static UIText Text(string name, SceneObject parent, string text, Vector2 anchor, Vector2 pos, Vector2 size,
        float fontSize, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var t = Place(Node(name, parent).AddComponent<UIText>(), anchor, pos, size);
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Bold = bold;
        t.Align = align;
        return t;
    }

    /// <summary>A button that runs target.method(argument) on click.</summary>
    public static UIButton Button(string name, SceneObject parent, string label, Vector2 anchor, Vector2 pos, Vector2 size,
        Color fill, Color labelColor, Component target, string method, string argument, float fontSize = 34f)
    {
        var o = Node(name, parent);
        var button = Place(o.AddComponent<UIButton>(), anchor, pos, size);
        var img = Place(o.AddComponent<UIImage>(), anchor, pos, size);
        img.Color = fill;
        img.CornerRadius = Math.Min(size.Y / 2f, 22f);
        img.RaycastTarget = false;
        button.AddCommand(target, method, argument);
        if (label.Length > 0)
        {
            var t = Node("Label", o).AddComponent<UIText>();
            t.Stretch();
            t.Text = label;
            t.FontSize = fontSize;
            t.Color = labelColor;
            t.Bold = true;
        }
        return button;
    }

    /// <summary>A rounded white card with a soft rim, the body of every popup.</summary>
    public static SceneObject Card(string name, SceneObject parent, Vector2 size)
    {
        Image(name + "_Rim", parent, Center, new Vector2(0, -6), size + new Vector2(8, 8), new Color(0, 0, 0, 0.18f), corner: 34f);
        var card = Image(name, parent, Center, Vector2.Zero, size, Paper, corner: 30f, blocks: true);
        return card.Object;
    }

    /// <summary>What the keyboard does while <paramref name="screen"/> is the topmost screen or popup:
    /// Escape runs target.method(argument), Enter and Space press <paramref name="defaultButton"/>.</summary>
    public static UIKeyScope Keys(SceneObject screen, Component target, string method, string? argument, UIButton? defaultButton = null)
    {
        var scope = screen.AddComponent<UIKeyScope>();
        scope.Back = new ButtonCommand(target, method, argument);
        scope.Default = defaultButton;
        return scope;
    }
}
