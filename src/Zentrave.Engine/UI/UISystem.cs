using System.Numerics;
using System.Reflection;

namespace Zentrave.Engine;

/// <summary>
/// The UI event system: the pointer ray-cast against every UI element, button presses and
/// clicks, scroll lists, and the element selected by the last press.
/// </summary>
public sealed class UISystem
{
    private readonly Runtime _runtime;
    private readonly List<UIElement> _hits = [];
    private UIButton? _pressed;
    private UIScrollList? _dragging;
    private float _dragLastY;
    private Vector2 _pressAt;

    /// <summary>How far (canvas pixels) a press may travel in a scroll list and still click:
    /// beyond it the press is a scroll, and the button under it is let go without a click.</summary>
    public float DragThreshold { get; set; } = 14f;

    internal UISystem(Runtime runtime)
    {
        _runtime = runtime;
        Keys = new UIKeyboard(runtime, this);
    }

    /// <summary>The keyboard's way through the UI: back, default button, focus.</summary>
    public UIKeyboard Keys { get; }

    /// <summary>Runs after the pointer: Escape, Enter and Space, Tab and the arrow keys.</summary>
    internal void ProcessKeys()
    {
        if (_runtime.Fade.IsFading) return;
        Keys.Process();
    }

    /// <summary>The object under the pointer at the last press (null if the press hit no UI).</summary>
    public SceneObject? SelectedOnPress { get; private set; }

    /// <summary>Every raycast-target UI element under the screen point, topmost first.</summary>
    public IReadOnlyList<UIElement> RaycastAll(Vector2 screen) => RaycastAll(screen, arrange: true);

    /// <summary>As <see cref="RaycastAll(Vector2)"/>; without <paramref name="arrange"/> the grids keep
    /// the places an earlier cast of the same frame gave them (many casts in a row).</summary>
    internal IReadOnlyList<UIElement> RaycastAll(Vector2 screen, bool arrange)
    {
        _hits.Clear();
        _arrange = arrange;
        foreach (var canvas in Canvases())
            Collect(canvas.Object, screen, clipped: false);
        _hits.Reverse(); // later in draw order is on top
        return _hits;
    }

    /// <summary>True when the pointer is over at least one UI element.</summary>
    public bool IsPointerOverUI() => RaycastAll(_runtime.Input.PointerPosition).Count > 0;

    private readonly List<UICanvas> _canvases = [];
    private bool _arrange = true;

    /// <summary>Every canvas in the running scenes, kept as they attach and detach: a level holds
    /// hundreds of water drops, and looking for canvases among all objects ran every frame.</summary>
    private readonly List<UICanvas> _attached = [];

    internal void Attach(UICanvas canvas) => _attached.Add(canvas);
    internal void Detach(UICanvas canvas) => _attached.Remove(canvas);

    /// <summary>Canvases in draw order (sort order, then creation). The list is reused.</summary>
    public List<UICanvas> Canvases()
    {
        _canvases.Clear();
        foreach (var c in _attached)
        {
            var o = c.Object;
            if (!c.IsRemoved && c.Enabled && !o.IsDestroyed && o.ActiveInHierarchy
                && (o.Parent is null || o.Parent.GetComponent<UIElement>() is null))
                _canvases.Add(c);
        }
        _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Object.Serial.CompareTo(b.Object.Serial));
        return _canvases;
    }

    private void Collect(SceneObject obj, Vector2 screen, bool clipped)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var e = obj.GetComponent<UIElement>();
        if (e is { Enabled: true, RaycastTarget: true } && !clipped && e.Contains(screen)) _hits.Add(e);
        if (_arrange && e is UIGridLayout grid) grid.Arrange();
        var clipChildren = clipped || (e is UIScrollList list && !list.Contains(screen));
        foreach (var child in obj.Children) Collect(child, screen, clipChildren);
    }

    /// <summary>Runs before the per-frame handlers: presses, clicks, scrolling.</summary>
    internal void ProcessPointer()
    {
        var input = _runtime.Input;
        if (_runtime.Fade.IsFading) return;
        if (input.PointerWentDown)
        {
            var hits = RaycastAll(input.PointerPosition);
            SelectedOnPress = hits.Count > 0 ? hits[0].Object : null;
            _pressed = FindButton(hits);
            if (_pressed is not null) _pressed.Pressed = true;
            _dragging = FindScroll(hits);
            _dragLastY = input.PointerPosition.Y;
            _pressAt = input.PointerPosition;
        }
        if (input.PointerIsDown && _dragging is not null)
        {
            _dragging.ScrollBy(input.PointerPosition.Y - _dragLastY);
            _dragLastY = input.PointerPosition.Y;
            if (_pressed is not null && Vector2.Distance(input.PointerPosition, _pressAt) > DragThreshold)
            {
                _pressed.Pressed = false;
                _pressed = null;
            }
        }
        if (input.Wheel != 0 && FindScroll(RaycastAll(input.PointerPosition)) is { } wheelList)
            wheelList.ScrollBy(-input.Wheel * wheelList.WheelStep);
        if (input.PointerWentUp)
        {
            var button = _pressed;
            _pressed = null;
            _dragging = null;
            if (button is not null)
            {
                button.Pressed = false;
                if (button.IsActiveAndEnabled && FindButton(RaycastAll(input.PointerPosition)) == button)
                {
                    if (button.Interactable) Click(button);
                    else RunLocked(button);
                }
            }
        }
    }

    internal static UIButton? FindButton(IReadOnlyList<UIElement> hits)
    {
        if (hits.Count == 0) return null;
        // The topmost hit decides; a button is found on it or on one of its ancestors.
        for (var o = hits[0].Object; o is not null; o = o.Parent)
            if (o.GetComponent<UIButton>() is { } b) return b;
        return null;
    }

    private static UIScrollList? FindScroll(IReadOnlyList<UIElement> hits)
    {
        foreach (var h in hits)
            for (var o = h.Object; o is not null; o = o.Parent)
                if (o.GetComponent<UIScrollList>() is { } s) return s;
        return null;
    }

    private void RunLocked(UIButton button)
    {
        try { button.ClickedWhileLocked?.Invoke(); }
        catch (Exception e) { _runtime.Log.Error($"Button {button.Object.Name} failed: {e}"); }
    }

    /// <summary>Runs a button's commands as a click would (also used by scripted presses).</summary>
    public void Click(UIButton button)
    {
        foreach (var cmd in button.OnClick.ToArray()) Run(cmd);
        try { button.Clicked?.Invoke(); }
        catch (Exception e) { _runtime.Log.Error($"Button {button.Object.Name} failed: {e}"); }
    }

    internal void Run(ButtonCommand cmd)
    {
        if (cmd.Target is null || cmd.Target.IsRemoved) return;
        var type = cmd.Target.GetType();
        var method = cmd.Argument is null
            ? type.GetMethod(cmd.Method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            : type.GetMethod(cmd.Method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(string)]);
        if (method is null) { _runtime.Log.Error($"Button command {type.Name}.{cmd.Method} not found"); return; }
        try { method.Invoke(cmd.Target, cmd.Argument is null ? null : [cmd.Argument]); }
        catch (TargetInvocationException e) { _runtime.Log.Error($"Button command {type.Name}.{cmd.Method} failed: {e.InnerException}"); }
    }
}
