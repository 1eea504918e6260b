namespace Zentrave.Engine;

/// <summary>
/// A blur that a camera's object can carry. A renderer draws everything except
/// <see cref="InFront"/> (and its children) blurred, then that object sharp on top; with no
/// object in front it blurs nothing.
/// </summary>
public interface ICameraBlur
{
    /// <summary>Passes after the quarter-size downsample.</summary>
    int Iterations { get; }
    /// <summary>How far each further pass spreads its taps, in quarter-size pixels.</summary>
    float Spread { get; }
    /// <summary>The object drawn sharp over the blurred rest; null: no blur this frame.</summary>
    SceneObject? InFront { get; }
}
