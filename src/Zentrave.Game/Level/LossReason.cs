// LossReason: what the play screen says when an attempt fails: the glass fell, a carried glass stopped off its mark, the water left the screen, or how much water was missing.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// Tells why an attempt is failing from what the scene shows at the moment: a glass lying on
/// its side or gone from view fell; a glass on a carrier that the player stopped more than
/// <see cref="FixedMoveObject.OnMark"/> from its marker stopped too soon or too late; water mostly gone from view (more than half of what the
/// glass did not catch, and a handful at least) ran out of the screen; otherwise the glass
/// simply holds too little, said with the count and the count that wins.
/// </summary>
public static class LossReason
{
    public const string GlassFell = "The glass fell";
    public const string WaterOffScreen = "Water ran out of the screen";
    public const string StoppedTooSoon = "The glass stopped too soon: let it reach its mark";
    public const string StoppedTooLate = "The glass stopped too late: it had passed its mark";

    /// <summary>Keeps <paramref name="reason"/> for the attempt that the coming reload opens; the
    /// play screen shows it there.</summary>
    public static void NoteRestart(Runtime runtime, string reason) => RunState.Of(runtime).restartReason = reason;

    /// <summary>A glass turned further than this from upright has fallen.</summary>
    public const float FallenTiltDegrees = 60f;

    public static string NotEnough(int count, int goal) => "Not enough water: " + count + " of " + goal;

    /// <summary>The reason to show now, for a glass that holds <paramref name="count"/> and needs <paramref name="goal"/>.</summary>
    public static string Judge(Runtime runtime, int count, int goal)
    {
        var camera = runtime.MainCamera;
        Vector3 eye = camera.IsAttached ? camera.Transform.Position : Vector3.Zero;
        float halfH = camera.OrthographicSize, halfW = camera.HalfWidth;
        bool OutOfView(Vector3 p) => p.Y < eye.Y - halfH || p.X < eye.X - halfW || p.X > eye.X + halfW;

        foreach (var name in (ReadOnlySpan<string>)["Glass", "G1"])
        {
            var glass = SceneObject.Find(name);
            if (glass is null) continue;
            var up = glass.Transform.Up;
            var tilt = MathF.Acos(Math.Clamp(up.Y / MathF.Max(new Vector2(up.X, up.Y).Length(), 1e-6f), -1f, 1f)) * 180f / MathF.PI;
            if (tilt > FallenTiltDegrees || OutOfView(glass.Transform.Position)) return GlassFell;
        }

        // A carried glass stopped off the place the level was made for: say which way it missed,
        // the thing a player can change on the next attempt.
        // (A lift is left out: it fills at any height its stream reaches.)
        if (SceneObject.Find("moved object")?.GetComponent<FixedMoveObject>() is { vertical: false } carrier && SceneObject.Find("Glass") is { } carried
            && carrier.PastMark(carried) is { } past && MathF.Abs(past) > FixedMoveObject.OnMark)
            return past < 0 ? StoppedTooSoon : StoppedTooLate;

        int gone = 0, poured = 0;
        if (Water.Inst is { } water)
            foreach (var drop in water.Object.Children)
            {
                if (drop.IsDestroyed || !drop.Name.Contains("LP")) continue;
                poured++;
                if (OutOfView(drop.Transform.Position)) gone++;
            }
        var missed = Math.Max(0, poured - count);
        if (gone >= 5 && gone * 2 > missed) return WaterOffScreen;
        return NotEnough(count, goal);
    }
}
