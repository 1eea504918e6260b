using Raylib_cs;

namespace Zentrave.Desktop;

/// <summary>
/// Key presses and releases of one frame. raylib's per-frame key state misses a tap whose press
/// and release both land between two frames, so presses are also taken from raylib's key queue;
/// such a tap reports both a press and a release in the same frame.
/// </summary>
public sealed class KeyReader
{
    readonly HashSet<KeyboardKey> pressed = [];
    readonly HashSet<KeyboardKey> released = [];

    public void Read(IEnumerable<KeyboardKey> watched)
    {
        pressed.Clear();
        released.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) pressed.Add((KeyboardKey)k);
        foreach (var key in watched)
        {
            if (Raylib.IsKeyPressed(key)) pressed.Add(key);
            if (Raylib.IsKeyReleased(key) || (pressed.Contains(key) && !Raylib.IsKeyDown(key))) released.Add(key);
        }
    }

    public bool WentDown(KeyboardKey key) => pressed.Contains(key);

    /// <summary>A key outside <paramref name="watched"/> went down this frame.</summary>
    public bool AnyOtherWentDown(KeyboardKey[] watched)
    {
        foreach (var k in pressed)
            if (Array.IndexOf(watched, k) < 0) return true;
        return false;
    }
    public bool WentUp(KeyboardKey key) => released.Contains(key);
}
