using System.Numerics;

namespace Zentrave.Engine;

public enum SpriteShape { Rect, RoundedRect, Circle, Polygon, Texture }

/// <summary>
/// What a sprite renderer or UI image shows. Art is made in code: a sprite is a flat shape
/// (rectangle, rounded rectangle, circle, polygon outline) or a texture, with a size in world
/// units (or canvas pixels in the UI) and a pivot.
/// </summary>
public sealed class Sprite
{
    public string Name { get; init; } = "";
    public SpriteShape Shape { get; init; } = SpriteShape.Rect;
    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size { get; init; } = Vector2.One;
    /// <summary>0..1 inside the size; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    /// <summary>Outline in sprite-local units for <see cref="SpriteShape.Polygon"/>.</summary>
    public Vector2[] Outline { get; init; } = [];
    public Texture? Texture { get; init; }
    public float CornerRadius { get; init; }

    public static Sprite Rect(string name, float w, float h) => new() { Name = name, Shape = SpriteShape.Rect, Size = new(w, h) };
    public static Sprite Circle(string name, float diameter) => new() { Name = name, Shape = SpriteShape.Circle, Size = new(diameter, diameter) };
    public static Sprite Polygon(string name, Vector2[] outline) => new() { Name = name, Shape = SpriteShape.Polygon, Outline = outline };
    public static Sprite FromTexture(string name, Texture texture, float w, float h) =>
        new() { Name = name, Shape = SpriteShape.Texture, Texture = texture, Size = new(w, h) };
}
