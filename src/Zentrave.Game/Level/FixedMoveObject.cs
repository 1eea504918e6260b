// FixedMoveObject: the carrier of a moving glass ("moved object"): runs back and forth until a press on the play field stops it.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The carrier of a moving glass ("moved object"): runs back and forth between world coordinate
/// 0 and rev × length on one axis, on the application clock, until a press on the play field
/// stops it. A press on the hint button shows the "GlassHint" marker instead.
/// </summary>
public sealed class FixedMoveObject : SceneScript
{
    public float speed = 2.5f;
    public bool AllowMoveObj = true;
    public int length = 4;
    public bool reverse;
    public bool vertical;
    public int rev = -1;
    public SceneObject? GlassHint;

    /// <summary>Which way the carrier was running along its axis when it stopped (+1 towards
    /// rev × length, -1 back towards 0; 0 while it still moves), so a loss can tell a stop that
    /// came too soon from one that came too late.</summary>
    public int StoppedHeading { get; private set; }

    /// <summary>How far from the stop marker, along the carrier's axis, the glass may stand and
    /// still count as stopped on it.</summary>
    public const float OnMark = 0.3f;

    /// <summary>The glass's distance past the marker along the way the carrier was running when it
    /// stopped: below 0 it stopped short of it, above 0 beyond it. Null while it moves, or without
    /// a marker or a glass.</summary>
    public float? PastMark(SceneObject glass)
    {
        if (AllowMoveObj || StoppedHeading == 0 || GlassHint is null || glass.IsDestroyed) return null;
        var d = glass.Transform.Position - GlassHint.Transform.Position;
        var along = vertical ? d.Y : d.X;
        return along * StoppedHeading * (reverse ? -1 : 1);
    }

    /// <summary>Which way the pingpong runs at the clock's <paramref name="time"/>: +1 while it rises towards the length.</summary>
    public static int HeadingAt(float time, float speed, int length)
    {
        if (length <= 0 || speed == 0) return 1;
        var x = time * speed % (2f * length);
        if (x < 0) x += 2f * length;
        return x < length ? 1 : -1;
    }

    protected override void OnStart()
    {
        GlassHint = SceneObject.Find("GlassHint");
        GlassHint?.SetActive(false);
    }

    /// <summary>The selected element is the button the press went to (the hit may be a part of it).</summary>
    private static SceneObject? Selectable(SceneObject? hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
            if (o.GetComponent<UIButton>() is not null) return o;
        return hit;
    }

    protected override void OnFrame()
    {
        if (AllowMoveObj)
        {
            rev = reverse ? -1 : 1;
            var p = GameMath.PingPong(Time.Time * speed, length) * rev;
            var pos = Transform.Position;
            Transform.Position = vertical ? new Vector3(pos.X, p, 0) : new Vector3(p, pos.Y, 0);
        }
        if (!Input.PointerWentDown) return;
        var selected = Selectable(Runtime.UI.SelectedOnPress);
        if (selected is null)
        {
            if (AllowMoveObj) StoppedHeading = HeadingAt(Time.Time, speed, length);
            AllowMoveObj = false;
        }
        else if (selected.Name == "Hint_Btn")
        {
            Log.Log("show glass stop hint here");
            GlassHint?.SetActive(true);
        }
    }
}
