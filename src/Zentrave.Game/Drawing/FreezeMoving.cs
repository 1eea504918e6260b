// FreezeMoving: holds a finished drawn shape still while another stroke is drawn; it falls again from rest after the release.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// Freeze behaviour of a finished drawn shape: while a stroke is being drawn every finished shape
/// stands still as a static body, and after the release it falls again from rest. The drawing
/// manager raises <see cref="freeze"/> at each press and clears it at each handled release.
/// </summary>
public sealed class FreezeMoving : SceneScript
{
    public Rigidbody? rigiThis;
    public SceneObject? drawingManager;
    public static bool freeze { get => RunState.Current.freeze; set => RunState.Current.freeze = value; }

    [NotCloned] private DrawingManager? _manager;

    protected override void OnStart()
    {
        rigiThis = Object.GetComponent<Rigidbody>();
        drawingManager = SceneObject.Find("DrawingManager");
        _manager = drawingManager?.GetComponent<DrawingManager>();
    }

    protected override void OnFrame()
    {
        if (rigiThis is null || _manager is null || !_manager.freezeWhileDrawing) return;
        // Written every frame; the body ignores a write that does not change its type, so
        // resting contacts and the mass data set at the finish survive.
        rigiThis.BodyType = freeze ? BodyType.Static : BodyType.Dynamic;
    }
}
