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
        // Most frames bring no key that moves or presses: then only a shown focus is kept on
        // something reachable (a popup that opened over it moves it into the popup). The search
        // over every button runs on such a key.
        _arranged = false;
        bool moves = false;
        foreach (var k in (ReadOnlySpan<Key>)[Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter, Key.Space])
            moves |= input.KeyWentDown(k);
        if (!moves)
        {
            if (FocusVisible && Focused is not null && !ReachableNow(Focused))
            {
                Reachable();
                Focused = StartingPoint(TopScope());
            }
            if (!input.AnyKeyWentDown) return;
            var top = TopScope();
            if (top?.Back is { } b && !top.LeaveKeys.Contains(Key.Escape) && input.TakeKey(Key.Escape)) _ui.Run(b);
            if (top is { TakesAllKeys: true }) input.TakeAllKeys(top.PassKeys);
            return;
        }
        var scope = TopScope();
        Reachable();
        if (Focused is not null && !IsReachable(Focused))
            Focused = FocusVisible ? StartingPoint(scope) : null;

        bool shift = input.KeyIsDown(Key.Shift);
        var leave = scope?.LeaveKeys;
        bool Take(Key k) => (leave is null || !leave.Contains(k)) && input.TakeKey(k);
        if (Take(Key.Tab)) Move(scope, shift ? Step.Previous : Step.Next);
        if (Take(Key.Left)) Move(scope, Step.Left);
        if (Take(Key.Right)) Move(scope, Step.Right);
        if (Take(Key.Up)) Move(scope, Step.Up);
        if (Take(Key.Down)) Move(scope, Step.Down);

        foreach (var key in (ReadOnlySpan<Key>)[Key.Enter, Key.Space])
        {
            if (!input.KeyWentDown(key) || leave?.Contains(key) == true) continue;
            var target = FocusVisible && Focused is not null ? Focused : scope?.Default;
            if (target is null || !IsReachable(target)) continue;
            input.TakeKey(key);
            _ui.Click(target);
            break;
        }
        if (scope?.Back is { } back && leave?.Contains(Key.Escape) != true && input.TakeKey(Key.Escape)) _ui.Run(back);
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

    /// <summary>Where a focus starts: the scope's default button, else the first tile in view of a
    /// list (what a list screen is for), else the first button from the top.</summary>
    private UIButton? StartingPoint(UIKeyScope? scope)
    {
        if (scope?.Default is { } d && IsReachable(d)) return d;
        if (_reachable.Count == 0) return null;
        var inView = _reachable.Where(r => r.List is not null && r.List.Contains(r.Button.Center)).Select(r => r.Button).ToList();
        var order = inView.Count > 0 ? inView : _reachable.Select(r => r.Button).ToList();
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

    /// <summary>The next button on one side: those in line with the focused one (their extents
    /// across the direction overlap) first, the nearest edge to edge; else the nearest centre,
    /// a button off to the side counting as further away.</summary>
    private UIButton? Nearest(Vector2 direction)
    {
        var (fmin, fsize) = Focused!.ScreenRect();
        var from = fmin + fsize / 2;
        var across = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        float fLo = Vector2.Dot(fmin, across), fHi = fLo + Vector2.Dot(fsize, across);
        UIButton? best = null;
        var bestInLine = false;
        var bestScore = float.MaxValue;
        foreach (var (b, _) in _reachable)
        {
            if (b == Focused) continue;
            var (bmin, bsize) = b.ScreenRect();
            var v = bmin + bsize / 2 - from;
            var along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            float bLo = Vector2.Dot(bmin, across), bHi = bLo + Vector2.Dot(bsize, across);
            var inLine = bLo < fHi - 1f && bHi > fLo + 1f;
            var side = MathF.Abs(Vector2.Dot(v, across));
            var score = inLine ? along + side * 0.1f : along + 2f * side;
            if ((inLine && !bestInLine) || (inLine == bestInLine && score < bestScore))
            {
                best = b;
                bestScore = score;
                bestInLine = inLine;
            }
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
        _arranged = false;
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

    /// <summary>The reachability of one button, without the search over all of them.</summary>
    private bool ReachableNow(UIButton b)
    {
        if (b.IsRemoved || b.Object.IsDestroyed || !b.Object.ActiveInHierarchy || !b.Enabled || !b.Interactable || !b.Focusable) return false;
        if (TopmostAt(b.Center) == b) return true;
        return ListOf(b) is { } list && !list.Contains(b.Center) && IsListReachable(list);
    }

    private bool IsReachable(UIButton b)
    {
        foreach (var (r, _) in _reachable) if (r == b) return true;
        return false;
    }

    private bool _arranged;

    // The first cast of a search lays the grids out; the rest of the search reuses their places.
    private IReadOnlyList<UIElement> Cast(Vector2 p)
    {
        var hits = _ui.RaycastAll(p, arrange: !_arranged);
        _arranged = true;
        return hits;
    }

    private UIButton? TopmostAt(Vector2 p) => UISystem.FindButton(Cast(p));

    private bool IsListReachable(UIScrollList list)
    {
        var hits = Cast(list.Center);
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
