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
            AllowMoveObj = false;
        }
        else if (selected.Name == "Hint_Btn")
        {
            Log.Log("show glass stop hint here");
            GlassHint?.SetActive(true);
        }
    }
}
