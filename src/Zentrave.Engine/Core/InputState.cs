using System.Numerics;

namespace Zentrave.Engine;

public enum Key
{
    Escape, K, A, D, W, S, Left, Right, Up, Down, Space, Enter, F11, Backspace,
    Z, Y, G, Q, E, Delete, Ctrl, Shift,
    Tab, M, P,
    /// <summary>Any key the game gives no name of its own (a host reports it so that "any key" is seen).</summary>
    Other,
}

/// <summary>
/// The input of one frame, taken as a snapshot before anything else runs. Hosts queue raw
/// events (press, move, release, key); <see cref="BeginFrame"/> folds them into the frame's
/// went-down / is-down / went-up flags, so a press and a release inside one frame are both seen.
/// Events that would hide an earlier one in the same frame (a move after a press, a press after a
/// release) are kept for the next frame, so each press is seen at its own position and in order.
/// Positions are in canvas pixels (720 x 1280), origin bottom-left, y up.
/// </summary>
public sealed class InputState
{
    public const float CanvasWidth = 720f;
    public const float CanvasHeight = 1280f;

    private readonly Queue<(int kind, Vector2 pos, Key key)> _events = new();
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _wentDown = [];
    private readonly HashSet<Key> _taken = [];
    private bool _down;
    private Vector2 _position = new(CanvasWidth / 2, CanvasHeight / 2);

    public bool PointerWentDown { get; private set; }
    public bool PointerIsDown { get; private set; }
    public bool PointerWentUp { get; private set; }
    public Vector2 PointerPosition { get; private set; } = new(CanvasWidth / 2, CanvasHeight / 2);
    /// <summary>Scroll wheel movement this frame (positive away from the player).</summary>
    public float Wheel { get; private set; }

    /// <summary>The key went down this frame and nothing earlier in the frame took it.</summary>
    public bool KeyWentDown(Key key) => _wentDown.Contains(key) && !_taken.Contains(key);

    /// <summary>Takes the key's press for the caller: true when it went down this frame and was
    /// not taken before; later readers this frame no longer see it go down.</summary>
    public bool TakeKey(Key key) => KeyWentDown(key) && _taken.Add(key);

    /// <summary>Takes every key press of this frame except <paramref name="keep"/>.</summary>
    public void TakeAllKeys(IReadOnlyCollection<Key>? keep = null)
    {
        foreach (var k in _wentDown)
            if (keep is null || !keep.Contains(k)) _taken.Add(k);
    }

    /// <summary>Some key went down this frame, taken or not.</summary>
    public bool AnyKeyWentDown => _wentDown.Count > 0;
    public bool KeyIsDown(Key key) => _held.Contains(key);
    /// <summary>Held now or pressed during this frame: a modifier of a chord whose keys all came and went between two frames.</summary>
    public bool KeyHeldThisFrame(Key key) => _held.Contains(key) || _wentDown.Contains(key);
    /// <summary>The characters typed this frame, in order.</summary>
    public string TypedText
    {
        get { _textRead = true; return _typedText; }
        private set => _typedText = value;
    }

    private string _typedText = "";
    private bool _textRead;

    /// <summary>Some script read the typed text last frame: a text field is open, and letter keys
    /// are typing, not commands (the mute key leaves them alone).</summary>
    public bool TextEntryOpen { get; private set; }

    /// <summary>Named buttons: "Play" is Space or Enter.</summary>
    public bool ButtonWentDown(string name) => name switch
    {
        "Play" => KeyWentDown(Key.Space) || KeyWentDown(Key.Enter),
        _ => false,
    };


    // ---- host side ----

    public void QueuePress(Vector2 position) => _events.Enqueue((0, position, default));
    public void QueueMove(Vector2 position) => _events.Enqueue((1, position, default));
    public void QueueRelease() => _events.Enqueue((2, default, default));
    public void QueueKeyDown(Key key) => _events.Enqueue((3, default, key));
    public void QueueKeyUp(Key key) => _events.Enqueue((4, default, key));
    public void QueueWheel(float amount) => _events.Enqueue((5, new Vector2(amount, 0), default));
    public void QueueText(string text) { lock (_typed) _typed.Append(text); }

    private readonly System.Text.StringBuilder _typed = new();

    internal void BeginFrame()
    {
        PointerWentDown = PointerWentUp = false;
        _wentDown.Clear();
        _taken.Clear();
        TextEntryOpen = _textRead;
        _textRead = false;
        lock (_typed)
        {
            TypedText = _typed.ToString();
            _typed.Clear();
        }
        Wheel = 0;
        while (_events.TryDequeue(out var e))
        {
            // The frame ends where one more event would hide another: a move after this frame's
            // press (the press is seen where it happened, the move next frame) and a press after
            // this frame's release (a quick double tap is down-up, down-up, not one press).
            if ((e.kind == 0 && PointerWentUp) || (e.kind == 1 && PointerWentDown))
            {
                var rest = _events.ToArray();
                _events.Clear();
                _events.Enqueue(e);
                foreach (var r in rest) _events.Enqueue(r);
                break;
            }
            switch (e.kind)
            {
                case 0: _position = e.pos; if (!_down) { _down = true; PointerWentDown = true; } break;
                case 1: _position = e.pos; break;
                case 2: if (_down) { _down = false; PointerWentUp = true; } break;
                case 3: if (_held.Add(e.key)) _wentDown.Add(e.key); break;
                case 4: _held.Remove(e.key); break;
                case 5: Wheel += e.pos.X; break;
            }
        }
        PointerIsDown = _down || PointerWentDown;
        PointerPosition = _position;
    }
}
