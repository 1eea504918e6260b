namespace Zentrave.Engine;

/// <summary>
/// The scene fade transition: fades to a colour over the given duration, loads the named
/// scene anew, then fades back over the same duration. Runs on real time so a paused game
/// still leaves; survives the load because it belongs to the runtime, not to a scene.
/// </summary>
public sealed class SceneFade
{
    private readonly Runtime _runtime;
    private string? _scene;
    private float _duration;
    private double _phaseStart;
    private int _phase; // 0 idle, 1 fading out, 2 fading in

    internal SceneFade(Runtime runtime) => _runtime = runtime;

    public Color Color { get; private set; } = Color.Black;
    /// <summary>Overlay opacity 0..1 for the host to draw.</summary>
    public float Alpha { get; private set; }
    /// <summary>A fade is running; pointer input is ignored meanwhile.</summary>
    public bool IsFading => _phase != 0;

    public void LoadScene(string scene, float duration, Color color)
    {
        if (!_runtime.Scenes.Has(scene)) { _runtime.Log.Error($"Fade: scene '{scene}' does not exist"); return; }
        if (_phase == 1) return; // already leaving
        _scene = scene;
        _duration = Math.Max(0f, duration);
        Color = color;
        _phase = 1;
        _phaseStart = _runtime.Time.RealTimeAsDouble;
        if (_duration == 0) { Alpha = 1; _runtime.Scenes.Load(scene); _phase = 2; }
    }

    internal void Advance()
    {
        if (_phase == 0) return;
        var t = _duration <= 0 ? 1f : (float)((_runtime.Time.RealTimeAsDouble - _phaseStart) / _duration);
        if (_phase == 1)
        {
            Alpha = Math.Clamp(t, 0f, 1f);
            if (t >= 1f)
            {
                _runtime.Scenes.Load(_scene!);
                _phase = 2;
                _phaseStart = _runtime.Time.RealTimeAsDouble;
            }
        }
        else
        {
            Alpha = 1f - Math.Clamp(t, 0f, 1f);
            if (t >= 1f) { _phase = 0; Alpha = 0; }
        }
    }
}
