using System.Numerics;

namespace Zentrave.Engine;

/// <summary>
/// A rectangle in canvas space (720 x 1280 pixels, origin bottom-left). Its rectangle is
/// placed like a layout rect: anchors pick a region of the parent rectangle, the pivot and
/// anchored position place it, the size delta grows it. The anchored position is the object's
/// local position, so moving or tweening the object moves the element; its local scale
/// scales the rectangle about the pivot.
/// </summary>
public class UIElement : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100, 100);
    /// <summary>Whether the pointer ray-cast can hit this element.</summary>
    public bool RaycastTarget = true;

    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>The element's rectangle in canvas pixels: (x, y, width, height), x/y bottom-left.</summary>
    public (Vector2 Min, Vector2 Size) ScreenRect()
    {
        var (pMin, pSize) = ParentRect();
        var aMin = pMin + pSize * AnchorMin;
        var aMax = pMin + pSize * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        var pivotPoint = aMin + (aMax - aMin) * Pivot + AnchoredPosition + ScrollOffset();
        var scale = Scale();
        size *= scale;
        return (pivotPoint - size * Pivot, size);
    }

    public bool Contains(Vector2 screen)
    {
        var (min, size) = ScreenRect();
        return screen.X >= min.X && screen.Y >= min.Y && screen.X <= min.X + size.X && screen.Y <= min.Y + size.Y;
    }

    /// <summary>Bottom-left of the rect and the centre, for drawing.</summary>
    public Vector2 Center { get { var (m, s) = ScreenRect(); return m + s / 2; } }

    internal UIElement? ParentElement => Object.Parent?.GetComponent<UIElement>();

    private (Vector2, Vector2) ParentRect() =>
        ParentElement is { } p ? p.ScreenRect() : (Vector2.Zero, new Vector2(InputState.CanvasWidth, InputState.CanvasHeight));

    private Vector2 Scale()
    {
        var s = Vector2.One;
        for (var o = Object; o is not null; o = o.Parent)
        {
            var ls = o.Transform.LocalScale;
            s *= new Vector2(ls.X, ls.Y);
            if (o != Object && o.GetComponent<UIElement>() is not null) break; // the parent's scale is in its rect
        }
        return s;
    }

    private Vector2 ScrollOffset() =>
        Object.Parent?.GetComponent<UIScrollList>() is { } list ? list.Offset : Vector2.Zero;

    /// <summary>Stretch to fill the parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }
}

/// <summary>Root of a screen-space UI tree; canvases draw in ascending sort order.</summary>
public sealed class UICanvas : UIElement
{
    public int SortOrder;

    public UICanvas()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        RaycastTarget = false;
    }

    protected internal override void OnAttached() => Runtime.UI.Attach(this);
    protected internal override void OnDetached() => Runtime.UI.Detach(this);
}

public enum TextAlign { Left, Center, Right }

public sealed class UIText : UIElement
{
    public string Text = "";
    public float FontSize = 40;
    public Color Color = Color.Black;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    /// <summary>Draw smaller than <see cref="FontSize"/> when the text would be wider than its rectangle.</summary>
    public bool ShrinkToFit;

    public UIText() => RaycastTarget = false;
}

public enum FillMethod { None, Horizontal, Vertical, Radial }

public sealed class UIImage : UIElement
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public FillMethod Fill = FillMethod.None;
    /// <summary>0..1, the part shown when <see cref="Fill"/> is set.</summary>
    public float FillAmount = 1f;
    public float CornerRadius;
}

public sealed class UIRawImage : UIElement
{
    public Texture? Texture;
    public Color Color = Color.White;
}

/// <summary>A command a button runs on click: a method of a script, with an optional text argument.
/// Kept as data (not a closure) so a cloned button calls its own clone's script.</summary>
[CloneByValue]
public sealed class ButtonCommand
{
    public Component? Target;
    public string Method = "";
    public string? Argument;

    public ButtonCommand() { }
    public ButtonCommand(Component target, string method, string? argument = null)
    {
        Target = target;
        Method = method;
        Argument = argument;
    }
}

public sealed class UIButton : UIElement
{
    public bool Interactable = true;
    public List<ButtonCommand> OnClick = [];
    /// <summary>Extra click handlers added at run time (not copied by cloning).</summary>
    [NotCloned] public Action? Clicked;
    /// <summary>Run instead when the button is clicked while it is not interactable (a locked tile saying why).</summary>
    [NotCloned] public Action? ClickedWhileLocked;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.8f, 0.8f, 0.8f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);
    /// <summary>Whether the keyboard's focus may rest here (off for a screen-wide catcher).</summary>
    public bool Focusable = true;
    [NotCloned] internal bool Pressed;
    public bool IsPressed => Pressed;

    public void AddCommand(Component target, string method, string? argument = null) =>
        OnClick.Add(new ButtonCommand(target, method, argument));
}

/// <summary>Lays its active children out in a grid of cells, row by row from the top-left.</summary>
public sealed class UIGridLayout : UIElement
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing = new(10, 10);
    public float PaddingLeft, PaddingRight, PaddingTop, PaddingBottom;
    /// <summary>Fixed column count; 0 fits as many as the width allows.</summary>
    public int Columns;

    public UIGridLayout() => RaycastTarget = false;

    /// <summary>Places the children; the host or the UI system calls it before drawing.</summary>
    public void Arrange()
    {
        var (_, size) = ScreenRect();
        var cols = Columns > 0 ? Columns : Math.Max(1, (int)((size.X - PaddingLeft - PaddingRight + Spacing.X) / (CellSize.X + Spacing.X)));
        var i = 0;
        foreach (var child in Object.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<UIElement>() is null) continue;
            int r = i / cols, c = i % cols;
            // Every element of the cell's object (a button and its face) takes the cell's rectangle.
            foreach (var component in child.Components)
            {
                if (component is not UIElement e) continue;
                e.AnchorMin = e.AnchorMax = new Vector2(0, 1);
                e.Pivot = new Vector2(0.5f, 0.5f);
                e.SizeDelta = CellSize;
            }
            child.Transform.LocalPosition = new Vector3(
                PaddingLeft + c * (CellSize.X + Spacing.X) + CellSize.X / 2,
                -(PaddingTop + r * (CellSize.Y + Spacing.Y) + CellSize.Y / 2), child.Transform.LocalPosition.Z);
            i++;
        }
        RowCount = (i + cols - 1) / cols;
        ContentHeight = PaddingTop + PaddingBottom + RowCount * CellSize.Y + Math.Max(0, RowCount - 1) * Spacing.Y;
    }

    public int RowCount { get; private set; }
    public float ContentHeight { get; private set; }
}

/// <summary>A vertical scroll view: its children move by <see cref="Offset"/>, driven by the
/// wheel and by dragging; the host clips drawing to the list's rectangle.</summary>
public sealed class UIScrollList : UIElement
{
    public Vector2 Offset;
    public float ContentHeight;
    public float WheelStep = 80;

    public float MaxOffset => Math.Max(0, ContentHeight - ScreenRect().Size.Y);

    public void ScrollBy(float dy) => Offset = new Vector2(0, Math.Clamp(Offset.Y + dy, 0, MaxOffset));
}
