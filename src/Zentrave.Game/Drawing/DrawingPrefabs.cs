using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>Builds the drawing parts of the "Game" scene: the pointer body "MousePointer", the
/// pencil "Pencil_Nani" and the stroke and drawing manager templates.</summary>
public static class DrawingPrefabs
{
    /// <summary>Particle pairs, target and star-meter charge per point used for every level unless
    /// the level loader writes its own values into the manager's tables.</summary>
    public const int DefaultWaterPairs = 40;
    public const int DefaultTarget = 35;
    public const float DefaultChargePerPoint = 0.4f;

    /// <summary>Creates "MousePointer", "Pencil_Nani" and the play-field fallback in the scene and
    /// returns the drawing manager template (a stored object the level loader clones).</summary>
    public static SceneObject Build(Runtime runtime)
    {
        BuildMousePointer(runtime);
        PencilArt.Build();
        var manager = BuildManagerTemplate(runtime, BuildStrokeTemplate(runtime));
        var sandbox = SceneObject.Create("DrawingSandbox");
        sandbox.AddComponent<DrawingSandbox>().managerTemplate = manager;
        return manager;
    }

    /// <summary>A small dynamic body without gravity that a stiff target joint pulls towards the
    /// finger; its circle (diameter 1 before the manager scales it to the end width) is a trigger
    /// except while a stroke follows edges.</summary>
    public static SceneObject BuildMousePointer(Runtime runtime)
    {
        var pointer = SceneObject.Create("MousePointer");
        pointer.Layer = runtime.Layers.NameToLayer("OnDraw");
        var body = pointer.AddComponent<Rigidbody>();
        body.BodyType = BodyType.Dynamic;
        body.GravityScale = 0;
        var circle = pointer.AddComponent<CircleCollider>();
        circle.Radius = 0.5f;
        circle.IsTrigger = true;
        pointer.AddComponent<TargetJoint>();
        return pointer;
    }

    /// <summary>The stroke template: a black line in local space, a rigid body, both colliders (each
    /// shape keeps one) and the age-limit script. It is drawn on "OnDraw", so the pointer body never
    /// collides with the stroke it is drawing.</summary>
    public static SceneObject BuildStrokeTemplate(Runtime runtime)
    {
        var stroke = SceneObject.CreateTemplate("Drawing");
        stroke.Layer = runtime.Layers.NameToLayer("OnDraw");
        var line = stroke.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 0;
        line.SortingOrder = 20;
        var body = stroke.AddComponent<Rigidbody>();
        body.Mass = 1f;
        stroke.AddComponent<PolygonCollider>();
        stroke.AddComponent<EdgeCollider>();
        stroke.AddComponent<DestroyPath>();
        return stroke;
    }

    public static SceneObject BuildManagerTemplate(Runtime runtime, SceneObject stroke)
    {
        var template = SceneObject.CreateTemplate("DrawingManager");
        var m = template.AddComponent<DrawingManager>();
        var levels = DDOL.Inst?.Total_Level ?? 400;
        for (var i = 0; i < Math.Max(levels, 400); i++)
        {
            m.Wtr_Qnt.Add(DefaultWaterPairs);
            m.Level_Target.Add(DefaultTarget);
            m.Hint_.Add(DefaultChargePerPoint);
        }
        m.path = stroke;
        m.layerMask = ~runtime.Layers.GetMask("OnDraw", "Water", "UI", "Ignore Raycast");
        m.material = new PhysicsMaterial("Drawing", 0.5f, 0f);
        m.widthStart = 0.16f;
        m.widthEnd = 0.1f;
        m.colliderType = DrawingManager.ColliderTypeChoices.Polygon_Collider;
        m.massCenterPrecision = 10;
        m.dynamicMass = false;
        m.massScale = 0.5f;
        m.gravityScale = 1f;
        m.overlapHandling = DrawingManager.overlapHandlingChoices.Follow_The_Edge;
        m.tagCantDraw = "NoDraw";
        return template;
    }
}
