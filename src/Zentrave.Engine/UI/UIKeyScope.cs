namespace Zentrave.Engine;

/// <summary>
/// What the keyboard does while this object's screen or popup is the topmost one that shows:
/// Escape runs <see cref="Back"/> (one step back: close the popup, leave the list), Enter and
/// Space press <see cref="Default"/> when no button has the keyboard's focus. A scope that
/// <see cref="TakesAllKeys"/> (an ad over everything) keeps every other key from the screens
/// under it, except those it passes on. A screen whose own scripts use some of the keys (an
/// editor moving its selection with the arrows) lists them in <see cref="LeaveKeys"/>: while it is
/// topmost the keyboard neither moves the focus with them nor takes them. The topmost scope is
/// the last one drawn.
/// </summary>
public sealed class UIKeyScope : Component
{
    public ButtonCommand? Back;
    public UIButton? Default;
    public bool TakesAllKeys;
    public List<Key> PassKeys = [];
    public List<Key> LeaveKeys = [];
}
