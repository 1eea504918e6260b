using System.Numerics;

namespace Zentrave.Engine;

/*
 * UIKeyboard: the keyboard's way through the screens.
 * Must: Escape runs the back command of the topmost key scope; Enter and Space press the focused
 * button while the focus shows, else the topmost scope's default button; Tab (Shift+Tab back)
 * and the arrow keys move a visible focus over the buttons a click could reach. Each key it
 * uses is taken, so the scripts that run after it in the frame do not act on it again.
 * Reachable: active, interactable, focusable, and the topmost button under its own centre (a
 * popup's shade hides what lies under it); a button of a scroll list counts while the list
 * itself is reachable, and gaining the focus scrolls it into view.
 * Order: Tab walks the reachable buttons row by row from the top, left to right; an arrow
 * goes to the nearest one on that side, a button off to the side counting as further away.
 * The focus hides at the next press of the pointer and shows again at the next key.
 */
public sealed class UIKeyboard
{
    private readonly Runtime _runtime;
    private readonly UISystem _ui;
    private readonly List<(UIButton Button, UIScrollList? List)> _reachable = [];
    private readonly List<UIButton> _all = [];
    private readonly List<UIKeyScope> _scopes = [];

    internal UIKeyboard(Runtime runtime, UISystem ui)
    {
        _runtime = runtime;
        _ui = ui;
    }

    /// <summary>The button that has the keyboard's focus, if any.</summary>
    public UIButton? Focused { get; private set; }

    /// <summary>Whether the focus is shown (from a key press until the next pointer press).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The topmost scope that shows (the last one drawn), if any.</summary>
    public UIKeyScope? TopScope()
    {
        _scopes.Clear();
        foreach (var canvas in _ui.Canvases()) CollectScopes(canvas.Object);
        return _scopes.Count > 0 ? _scopes[^1] : null;
    }

    private void CollectScopes(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        if (o.GetComponent<UIKeyScope>() is { Enabled: true } scope) _scopes.Add(scope);
        foreach (var child in o.Children) CollectScopes(child);
    }

    internal void Process()
    {
        var input = _runtime.Input;
        if (input.PointerWentDown) FocusVisible = false;
        var scope = TopScope();
        Reachable();
        if (Focused is not null && !IsReachable(Focused))
            Focused = FocusVisible ? StartingPoint(scope) : null;

        bool shift = input.KeyIsDown(Key.Shift);
        if (input.TakeKey(Key.Tab)) Move(scope, shift ? Step.Previous : Step.Next);
        if (input.TakeKey(Key.Left)) Move(scope, Step.Left);
        if (input.TakeKey(Key.Right)) Move(scope, Step.Right);
        if (input.TakeKey(Key.Up)) Move(scope, Step.Up);
        if (input.TakeKey(Key.Down)) Move(scope, Step.Down);

        foreach (var key in (ReadOnlySpan<Key>)[Key.Enter, Key.Space])
        {
            if (!input.KeyWentDown(key)) continue;
            var target = FocusVisible && Focused is not null ? Focused : scope?.Default;
            if (target is null || !IsReachable(target)) continue;
            input.TakeKey(key);
            _ui.Click(target);
            break;
        }
        if (scope?.Back is { } back && input.TakeKey(Key.Escape)) _ui.Run(back);
        if (scope is { TakesAllKeys: true }) input.TakeAllKeys(scope.PassKeys);
    }

    private enum Step { Next, Previous, Left, Right, Up, Down }

    private void Move(UIKeyScope? scope, Step step)
    {
        if (_reachable.Count == 0) { Focused = null; return; }
        // The first key shows where the focus is (or starts) before it moves anything.
        if (!FocusVisible || Focused is null)
        {
            FocusVisible = true;
            Focus(Focused is not null && IsReachable(Focused) ? Focused : StartingPoint(scope));
            return;
        }
        var order = _reachable.Select(r => r.Button).ToList();
        order.Sort(ReadingOrder);
        int at = order.IndexOf(Focused);
        UIButton? next = step switch
        {
            Step.Next => order[(at + 1) % order.Count],
            Step.Previous => order[(at - 1 + order.Count) % order.Count],
            Step.Left => Nearest(new Vector2(-1, 0)),
            Step.Right => Nearest(new Vector2(1, 0)),
            Step.Up => Nearest(new Vector2(0, 1)),
            _ => Nearest(new Vector2(0, -1)),
        };
        if (next is not null) Focus(next);
    }

    private UIButton? StartingPoint(UIKeyScope? scope)
    {
        if (scope?.Default is { } d && IsReachable(d)) return d;
        if (_reachable.Count == 0) return null;
        var order = _reachable.Select(r => r.Button).ToList();
        order.Sort(ReadingOrder);
        return order[0];
    }

    private void Focus(UIButton? b)
    {
        Focused = b;
        if (b is null) return;
        foreach (var (button, list) in _reachable)
            if (button == b && list is not null) ScrollIntoView(b, list);
    }

    private static void ScrollIntoView(UIButton b, UIScrollList list)
    {
        var (lmin, lsize) = list.ScreenRect();
        var (bmin, bsize) = b.ScreenRect();
        // Content moves up as the offset grows.
        if (bmin.Y < lmin.Y) list.ScrollBy(lmin.Y - bmin.Y + 12f);
        else if (bmin.Y + bsize.Y > lmin.Y + lsize.Y) list.ScrollBy(lmin.Y + lsize.Y - (bmin.Y + bsize.Y) - 12f);
    }

    private UIButton? Nearest(Vector2 direction)
    {
        var from = Focused!.Center;
        UIButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var (b, _) in _reachable)
        {
            if (b == Focused) continue;
            var v = b.Center - from;
            var along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            var score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private static int ReadingOrder(UIButton a, UIButton b)
    {
        var (ac, bc) = (a.Center, b.Center);
        // Buttons whose centres lie within a few pixels of height share a row.
        if (MathF.Abs(ac.Y - bc.Y) > 8f) return bc.Y.CompareTo(ac.Y);
        return ac.X.CompareTo(bc.X);
    }

    // ---- what a click could reach ----

    private void Reachable()
    {
        _reachable.Clear();
        _all.Clear();
        foreach (var canvas in _ui.Canvases()) CollectButtons(canvas.Object);
        var listReachable = new Dictionary<UIScrollList, bool>();
        foreach (var b in _all)
        {
            var list = ListOf(b);
            if (TopmostAt(b.Center) == b) _reachable.Add((b, list));
            else if (list is not null)
            {
                if (!listReachable.TryGetValue(list, out var ok))
                    listReachable[list] = ok = IsListReachable(list);
                // Scrolled out of its list's window: reachable by scrolling.
                if (ok && !list.Contains(b.Center)) _reachable.Add((b, list));
            }
        }
    }

    private void CollectButtons(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        if (o.GetComponent<UIButton>() is { Enabled: true, Interactable: true, Focusable: true } b)
        {
            var (_, size) = b.ScreenRect();
            if (size.X > 1f && size.Y > 1f) _all.Add(b);
        }
        foreach (var child in o.Children) CollectButtons(child);
    }

    private bool IsReachable(UIButton b)
    {
        foreach (var (r, _) in _reachable) if (r == b) return true;
        return false;
    }

    private UIButton? TopmostAt(Vector2 p) => UISystem.FindButton(_ui.RaycastAll(p));

    private bool IsListReachable(UIScrollList list)
    {
        var hits = _ui.RaycastAll(list.Center);
        if (hits.Count == 0) return false;
        for (var o = hits[0].Object; o is not null; o = o.Parent)
            if (o == list.Object) return true;
        return false;
    }

    private static UIScrollList? ListOf(UIButton b)
    {
        for (var o = b.Object.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<UIScrollList>() is { } l) return l;
        return null;
    }
}
