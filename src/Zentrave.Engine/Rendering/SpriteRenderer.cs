namespace Zentrave.Engine;

/// <summary>Draws a sprite at its object's transform, tinted, with named material colours.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public int SortingOrder;
    public bool FlipX;
    /// <summary>Main texture offset in texture widths (a scrolling texture).</summary>
    public System.Numerics.Vector2 TextureOffset;
    /// <summary>A flat rectangle drawn as a belt: marks across it that travel along its own x axis
    /// with <see cref="TextureOffset"/>.X, so the scrolling is seen without a texture.</summary>
    public bool Belt;
    /// <summary>Material colour properties such as "_Color" and "_StrokeColor".</summary>
    public Dictionary<string, Color> MaterialColors = [];

    public void SetColor(string property, Color color) => MaterialColors[property] = color;
    public Color GetColor(string property) => MaterialColors.TryGetValue(property, out var c) ? c : Color.White;
    public bool HasColor(string property) => MaterialColors.ContainsKey(property);
}
