// DrawingManager: turns a press, drag and release into a solid drawn body under the pointer body, drains the star meter and starts the pour at the first stroke.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/*
 * Drawing manager, stroke capture: turns the primary pointer into drawn shapes.
 *
 * Needs: the pointer body "MousePointer" and the pencil "Pencil_Nani"; the session's level and
 * popup flag (DDOL); the emitter (Water) and the fill judge (Level_Checker) for the first pour;
 * the play screen's star meter (IPlayScreen); the per-level tables the "Game" scene fills.
 *
 * Algorithm: from press to release take points from the pointer body "MousePointer" (a physics body
 * that trails the finger and, when following edges, is stopped by obstacles), keep them at least
 * verticesDistance apart, show the line and the pencil, charge the star meter per accepted point,
 * refuse strokes that begin on a listed tag, freeze finished shapes while a stroke is held, and
 * start the pour and the failure timer at the first handled release of a play.
 *
 * Assumes: one live manager per play, cloned from the template and named "DrawingManager"; the
 * scene holds "MousePointer" (circle collider and target joint) and "Pencil_Nani"; every drawn shape
 * sits at the world origin, so shape-local points equal world x and y.
 *
 * Algorithm, each frame: UI hit test, point queries, then press, hold and release in that order (all three
 * can happen in one frame). Frames over the UI are ignored, with two mends: a stroke whose press was
 * not handled (it began on the UI) draws nothing until the next handled press, and a stroke whose
 * release lands on the UI is still finished, so no shape stays half-made and kinematic and the freeze
 * flag is always cleared. The body half (shape start, collider, finish) is in DrawingManager.Shape.cs.
 *
 * Data: the accepted points of the stroke being drawn and the shape it grows; every finished shape
 * of the play (each frozen while a later stroke is held); `Water_Once`, once per play.
 */
public sealed partial class DrawingManager : SceneScript, IStrokeTool
{
    public enum overlapHandlingChoices { Follow_The_Edge = 0, Cut_After_Collision = 1, None = 2 }
    public enum ColliderTypeChoices { Polygon_Collider = 0, Edge_Collider = 1 }

    public static DrawingManager? Inst { get => Single<DrawingManager>.Inst; set => Single<DrawingManager>.Inst = value; }
    public List<int> Wtr_Qnt = [];
    public List<int> Level_Target = [];
    public List<float> Hint_ = [];
    public bool Water_Once;
    public LineRenderer? pathLineRenderer;
    public EdgeCollider? pathEdgeCollider;
    public PolygonCollider? pathPolygonCollider;
    public Rigidbody? pathRigidbody;
    public int posCount;
    public static int cloneNumber { get => RunState.Current.cloneNumber; set => RunState.Current.cloneNumber = value; }
    public float colliderAngle;
    public List<Vector2> newVerticies = [];
    public List<Vector2> newVerticies2 = [];
    public List<Vector2> newVerticies_ = [];
    public SceneObject? path;
    public SceneObject? massCenter;
    public SceneObject? mousePointer;
    public SceneObject? massCenterClone;
    public SceneObject? clone;
    public Vector2 centerOfMass;
    public int centerOfMassCount;
    public Collider? hit;
    public Collider? mouseRay;
    public int layerMask;
    public bool mouseHit;
    public bool canDraw = true;
    public Color colorStart;
    public Color colorEnd;
    public PhysicsMaterial? material;
    public float widthStart;
    public float widthEnd;
    public float verticesDistance;
    public bool fixedPosition;
    public bool isPermanent;
    public float lifeTime;
    public ColliderTypeChoices colliderType;
    public bool showMassCenter;
    public int massCenterPrecision;
    public bool dynamicMass;
    public float massScale;
    public float gravityScale;
    public overlapHandlingChoices overlapHandling;
    public bool freezeWhileDrawing;
    public SceneObject? Pencil;
    public string tagCantDraw = "";
    public string[] tagsCantdraw = [];

    /// <summary>A press of the current gesture was handled (refused or drawing); false for a gesture
    /// that began over the UI, whose hold frames must not touch the previous stroke's lists.</summary>
    [NotCloned] private bool _pressHandled;
    /// <summary>Frame of the last release that finished a handled gesture.</summary>
    [NotCloned] private long _handledReleaseFrame = -1;

    /// <summary>The pointer went up this frame and that release finishes a gesture whose press was
    /// handled, wherever the pointer is now (over the UI included): the release that starts the
    /// pour. True in the whole frame, whichever script asks first.</summary>
    public bool ReleasesHandledStroke =>
        Input.PointerWentUp && (_pressHandled || _handledReleaseFrame == Time.FrameCount);

    protected override void OnCreate()
    {
        Inst = this;
        IStrokeTool.Inst = this;
    }

    List<int> IStrokeTool.Wtr_Qnt { get => Wtr_Qnt; set => Wtr_Qnt = value; }
    List<int> IStrokeTool.Level_Target { get => Level_Target; set => Level_Target = value; }
    List<float> IStrokeTool.Hint_ { get => Hint_; set => Hint_ = value; }

    protected override void OnStart()
    {
        var onDraw = Runtime.Layers.NameToLayer("OnDraw");
        Runtime.Layers.IgnoreLayerCollision(onDraw, onDraw);

        mousePointer = SceneObject.Find("MousePointer");
        Pencil = SceneObject.Find("Pencil_Nani");
        Pencil?.SetActive(false);

        cloneNumber = 0;
        // A stroke held while the previous scene was left never got its release.
        FreezeMoving.freeze = false;

        colorStart = new Color(0, 0, 0, 1);
        colorEnd = new Color(0, 0, 0, 1);
        verticesDistance = 0.1f;
        lifeTime = 2.0f;
        showMassCenter = false;
        fixedPosition = false;
        isPermanent = true;
        freezeWhileDrawing = true;

        tagsCantdraw = (tagCantDraw ?? "").Split(',');

        pathLineRenderer = path?.GetComponent<LineRenderer>();
        if (pathLineRenderer is not null)
        {
            pathLineRenderer.UseWorldSpace = false;
            pathLineRenderer.StartColor = colorStart;
            pathLineRenderer.EndColor = colorEnd;
            pathLineRenderer.StartWidth = widthStart;
            pathLineRenderer.EndWidth = widthEnd;
        }

        posCount = 0;
    }

    protected override void OnPhysicsStep()
    {
        var joint = mousePointer?.GetComponent<TargetJoint>();
        if (joint is null) return;
        var w = MainCamera.ScreenToWorldPoint(Input.PointerPosition);
        joint.Target = new Vector2(w.X, w.Y);
    }

    protected override void OnFrame()
    {
        if (IsPointerOverUIObject())
        {
            if (Input.PointerWentUp && _pressHandled) Release();
            return;
        }

        if (overlapHandling == overlapHandlingChoices.Cut_After_Collision)
            hit = Physics.OverlapPoint(PointerBody2D(), layerMask);
        var finger = MainCamera.ScreenToWorldPoint(Input.PointerPosition);
        mouseRay = Physics.OverlapPoint(new Vector2(finger.X, finger.Y), layerMask);

        if (Input.PointerWentDown) Press(finger);
        if (Input.PointerIsDown) Hold();
        if (Input.PointerWentUp) Release();
    }

    /// <summary>The UI hit test: the pointer's screen position ray-cast against every UI element.</summary>
    public bool IsPointerOverUIObject() => PlayInput.IsPointerOverUIObject(Runtime);

    private void Press(Vector3 finger)
    {
        FreezeMoving.freeze = true;
        _pressHandled = true;

        foreach (var tag in tagsCantdraw)
            if (mouseRay is { IsAttached: true } && mouseRay.Tag == tag) canDraw = false;

        if (!canDraw || mousePointer is null) return;
        mousePointer.Transform.Position = finger;
        if (overlapHandling == overlapHandlingChoices.Follow_The_Edge && PointerCircle() is { } circle)
            circle.IsTrigger = false;
        mousePointer.Transform.LocalScale = new Vector3(widthEnd, widthEnd, widthEnd);
        StarPrefab();
        centerOfMassCount = 0;
        centerOfMass = Vector2.Zero;
    }

    private void Hold()
    {
        if (!_pressHandled) return;
        if (SoundManager.Inst is { } sound) sound.PlaySFX(2);
        if (!canDraw) return;
        if (hit is not null) mouseHit = true;
        DrawVisibleLine();
    }

    private void Release()
    {
        if (_pressHandled) _handledReleaseFrame = Time.FrameCount;
        Pencil?.SetActive(false);

        if (!Water_Once && DDOL.Inst is { check_Quitpopup: false } ddol) StartPour(ddol.Level_Clk - 1);

        FreezeMoving.freeze = false;

        var kept = false;
        if (canDraw && _pressHandled)
        {
            if (PointerCircle() is { } circle) circle.IsTrigger = true;
            mouseHit = false;
            kept = FinishStroke();
        }
        canDraw = true;
        _pressHandled = false;

        if (kept && clone is { IsDestroyed: false }) clone.AddComponent<FreezeMoving>();
    }

    /// <summary>Plays the pour sound and starts the pour and the failure timer as sequences owned
    /// by this manager, so they end when it is deactivated.</summary>
    private void StartPour(int level)
    {
        if (SoundManager.Inst is { } sound) sound.PlaySFX(3);
        if (Water.Inst is { } water && level >= 0 && level < Wtr_Qnt.Count)
            StartSequence(water.Generate_Water(Wtr_Qnt[level]));
        if (Level_Checker.Inst is { } checker)
            StartSequence(checker.Check_For_Fail());
        Water_Once = true;
    }

    /// <summary>The capture step: accepts the pointer body's position when it is farther than
    /// <see cref="verticesDistance"/> from the last accepted point.</summary>
    public void DrawVisibleLine()
    {
        if (mousePointer is null || clone is null || posCount < 0 || posCount >= newVerticies_.Count) return;
        var pos = mousePointer.Transform.Position;
        var p = new Vector2(pos.X, pos.Y);
        if (!(Vector2.Distance(p, newVerticies_[posCount]) > verticesDistance)) return;

        if (Pencil is not null)
        {
            Pencil.Transform.LocalPosition = new Vector3(p.X + 0.261379f, p.Y + 0.677574f, 0);
            Pencil.SetActive(true);
        }
        posCount++;

        if (IPlayScreen.Inst is { } canvas && DDOL.Inst is { } ddol
            && ddol.Level_Clk - 1 is var level && level >= 0 && level < Hint_.Count)
            canvas.Set_image(Hint_[level]);

        if (pathLineRenderer is not null)
        {
            pathLineRenderer.PositionCount = posCount + 1;
            pathLineRenderer.SetPosition(posCount, pos - new Vector3(0, 0, CameraZ()));
        }

        var local = p - Flat(clone.Transform.Position);
        newVerticies_.Add(local);
        if (!mouseHit)
        {
            newVerticies.Add(local);
            UpdateColliderWhileDrawing();
        }
    }

    private Vector2 PointerBody2D() => mousePointer is null ? Vector2.Zero : Flat(mousePointer.Transform.Position);

    private CircleCollider? PointerCircle() => mousePointer?.GetComponent<CircleCollider>();

    private float CameraZ() => MainCamera.IsAttached ? MainCamera.Transform.Position.Z : -10f;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
