// Rotate: turns its object about the y axis at 100 degrees per second.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>Turns its object about the y axis at 100 degrees per second.</summary>
public sealed class Rotate : SceneScript
{
    public Vector3 angle;

    protected override void OnStart() => angle = Transform.EulerAngles;

    protected override void OnFrame()
    {
        angle.Y += 100f * Time.DeltaTime;
        Transform.EulerAngles = angle;
    }
}
