// DestroyPath: the age limit of a drawn shape; drawn shapes are permanent, so in a level it removes nothing.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// Age limit of a drawn shape. It copies the manager's permanence and life time when it starts;
/// drawn shapes are permanent (the manager forces it), so in a level it never removes anything.
/// A shape that is not permanent is removed once its life time has run out.
/// </summary>
public sealed class DestroyPath : SceneScript
{
    public bool isPermanent;
    public List<Vector2> newVerticies = [];
    public float destroyCounter;
    public bool canDestroy;
    public Vector2 centerOfMass;
    public DrawingManager? managerScript;
    public bool dynamicMass;
    public float massScale;
    public SceneObject? mousePointer;

    protected override void OnStart()
    {
        mousePointer = SceneObject.Find("MousePointer");
        managerScript = SceneObject.Find("DrawingManager")?.GetComponent<DrawingManager>();
        if (managerScript is null) return;
        newVerticies = managerScript.newVerticies; // the manager's own list, not a copy
        destroyCounter = managerScript.lifeTime;
        isPermanent = managerScript.isPermanent;
    }

    protected override void OnFrame()
    {
        if (isPermanent || managerScript is null) return;
        // Only a finished shape ages; the finish puts it on the layer "Drawing".
        canDestroy = Object.Layer == Runtime.Layers.NameToLayer("Drawing");
        if (!canDestroy) return;
        destroyCounter -= Time.DeltaTime;
        if (destroyCounter <= 0) SceneObject.Destroy(Object);
    }
}
