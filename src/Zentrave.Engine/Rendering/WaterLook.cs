namespace Zentrave.Engine;

/// <summary>
/// Marks the renderer that turns water particles into a liquid: particles whose object name
/// contains the marker are drawn as soft blobs into an offscreen image and thresholded into a
/// liquid with a rim. Colours come from the renderer's "_Color" and "_StrokeColor".
/// </summary>
public sealed class WaterLook : Component
{
    public string ParticleMarker = "LP";
    public float BlobRadius = 0.16f;
    public float Threshold = 0.45f;
    public float RimWidth = 0.12f;
}
