// New_bot: the hint bot on "MYBOT": in bot-play it waits for a moving glass, then draws the level's hint by itself.
using System.Collections;
using System.Globalization;
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/*
 * The hint bot on "MYBOT": plays a level by itself the way a player who took the hint would.
 *
 * Needs: the play screen's hint command (IPlayScreen), the level's "Hint" groups and their anchors,
 * the emitter (Water), the fill judge (Level_Checker), the drawing manager's water table and, on
 * carrier levels, "moved object", "Glass" and "GlassHint".
 *
 * Algorithm: half a second after it starts take the hint through the play screen's hint command,
 * half a second later read the path anchors (the children of the shown "Hint"), hide them, draw
 * the whole path as one stroke in that frame and let go (`mousebuttonup` true, the props' release
 * signal in bot-play), and half a second after that start the pour and the failure timer on
 * itself, without the pour sound and without the drawing manager's `Water_Once`, so a stroke the
 * player finishes afterwards still pours. On levels from 350 on the glass rides a carrier: wait
 * 4 s, show the stop marker "GlassHint", stop the carrier once the glass is within 0.05 of it,
 * then draw. A carrier level below 350 is drawn at once, so its design must not need the wait.
 *
 * Data: the path is the first anchor followed by five evenly spaced points per anchor segment; points
 * within 0.1 of the last accepted one are skipped. The shape is built by the drawing manager's own
 * outline and centre-of-mass code (StrokeOutline) with fixed settings: a black band 0.05 wide,
 * mass 100, always a polygon collider, no pencil, no star-meter charge, no freeze, never discarded.
 *
 * A level may register several hint groups (several direct "Hint" children, each a stroke of the
 * solution). The bot then draws them in child order, each as a stroke of its own with its own
 * release: the first exactly as above (its release starts the pour), every later one
 * `LaterStrokeGap` after the release before it, so it is drawn while the water flows, and each
 * release raises the release signal for half a second again. A level with one group plays as it
 * always did.
 *
 * Assumes: whether "MYBOT" is active (only in bot-play) is the "Game" scene's data; nothing here
 * checks the mode. A missing canvas, hint, emitter or judge ends the sequence quietly.
 */
public sealed class New_bot : SceneScript, IHintBot
{
    /// <summary>Levels from this number on wait for the moving glass before drawing.</summary>
    public const int MovingGlassFrom = LevelContract.MovingGlassFrom;
    public const float BandWidth = 0.05f;
    public const float ShapeMass = 100f;
    public const float PointSpacing = 0.1f;
    public const int PointsPerSegment = 5;
    /// <summary>Seconds from one stroke's release to the drawing of the next hint group's stroke.</summary>
    public const float LaterStrokeGap = 1f;

    public static New_bot? Inst { get => Single<New_bot>.Inst; set => Single<New_bot>.Inst = value; }
    public PhysicsMaterial? material;
    public LineRenderer? pathLineRenderer;
    public PolygonCollider? pathPolygonCollider;
    public Rigidbody? pathRigidbody;
    public int posCount;
    public float colliderAngle;
    public int massCenterPrecision = 10;
    public Vector2 centerOfMass;
    public int centerOfMassCount;
    public List<Vector2> newVerticies = [];
    public List<Vector2> newVerticies2 = [];
    public List<Vector2> newVerticies_ = [];
    public SceneObject? hint_obj;
    public SceneObject? clone;
    public SceneObject? path;
    public Vector3 direction;
    public Vector3 startPosition;
    public Vector3 targetPosition;
    public float maxDistance;
    public bool start_checking_glass_pos;
    public List<Vector3> points = [];
    public bool glass_match_and_stop;
    public bool mousebuttonup;
    /// <summary>Every shape the bot drew, in drawing order (<see cref="clone"/> is the last).</summary>
    public List<SceneObject> shapes = [];

    protected override void OnCreate()
    {
        Inst = this;
        IHintBot.Inst = this;
    }

    bool IHintBot.mousebuttonup => mousebuttonup;

    protected override void OnStart()
    {
        if (DDOL.Inst is not { } session) return;
        var level = session.isGamePlayByBot ? session.Level_Clk : session.Current_Level;
        if (level >= MovingGlassFrom && SceneObject.Find("moved object")?.GetComponent<FixedMoveObject>() is null)
        {
            // Nothing would ever stop at the marker: the wait would never end and the bot never draw.
            Log.Warn($"bot: level {level} has no moving glass to wait for; drawing at once");
            StartSequence(CurrentLevelHintCall());
            return;
        }
        StartSequence(level >= MovingGlassFrom ? New_350_CurrentLevelHintCall() : CurrentLevelHintCall());
    }

    protected override void OnFrame()
    {
        if (!start_checking_glass_pos) return;
        var glass = SceneObject.Find("Glass");
        var marker = SceneObject.Find("GlassHint");
        if (glass is null || marker is null) return;
        var carrier = SceneObject.Find("moved object")?.GetComponent<FixedMoveObject>();
        if (!(Vector3.Distance(glass.Transform.Position, marker.Transform.Position) < 0.05f)) return;
        Log.Log("bot: the glass is at its marker, the carrier stops");
        if (carrier is not null) carrier.AllowMoveObj = false;
        glass_match_and_stop = true;
        start_checking_glass_pos = false;
    }

    /// <summary>Takes the hint, draws its path, lets go, then pours; with several hint groups the
    /// later ones follow, each as its own stroke.</summary>
    public IEnumerator CurrentLevelHintCall()
    {
        yield return Wait.Seconds(0.5f);
        if (IPlayScreen.Inst is not { } canvas) yield break;
        canvas.On_Header_Btn("Hint");
        Log.Log("bot: hint taken");
        var groups = HintGroups.Of(canvas);
        hint_obj = groups.Count > 1 ? groups[0] : SceneObject.Find("Hint");
        if (hint_obj is null) yield break;
        Log.Log("get child no is :" + hint_obj.Children.Count);

        yield return Wait.Seconds(0.5f);
        if (hint_obj.IsDestroyed || hint_obj.Children.Count == 0) yield break;
        if (groups.Count > 1)
            foreach (var g in groups)
                if (!g.IsDestroyed) g.Hide();
        hint_obj.Hide();
        DrawGroup(hint_obj);
        mousebuttonup = true;

        yield return Wait.Seconds(0.5f);
        mousebuttonup = false;
        if (Water.Inst is { } water && DrawingManager.Inst is { } manager && DDOL.Inst is { } ddol)
        {
            var index = ddol.Level_Clk - 1;
            if (index >= 0 && index < manager.Wtr_Qnt.Count) StartSequence(water.Generate_Water(manager.Wtr_Qnt[index]));
        }
        if (Level_Checker.Inst is { } judge) StartSequence(judge.Check_For_Fail());

        // Later groups: drawn while the water flows; their releases start nothing more.
        for (var g = 1; g < groups.Count; g++)
        {
            yield return Wait.Seconds(LaterStrokeGap - 0.5f);
            var group = groups[g];
            if (group.IsDestroyed || group.Children.Count == 0) continue;
            Log.Log($"bot: hint group {g + 1} of {groups.Count}");
            hint_obj = group;
            DrawGroup(group);
            mousebuttonup = true;
            yield return Wait.Seconds(0.5f);
            mousebuttonup = false;
        }
    }

    /// <summary>Draws one hint group's path as one stroke and finishes the shape.</summary>
    private void DrawGroup(SceneObject group)
    {
        points.Clear();
        points.Add(group.GetChild(0).Transform.Position);
        if (group.Children.Count < 2)
        {
            // One anchor makes no stroke; the bot still lets go and pours, so the play goes on.
            Log.Log("bot: the hint has a single anchor, nothing is drawn");
            return;
        }
        // Each stroke starts its outline afresh, as a new press of the player's does.
        if (shapes.Count > 0) colliderAngle = 0;
        StarPrefab();
        BuildPath(group);
        foreach (var point in points)
        {
            Log.Log(point.ToString("G", CultureInfo.InvariantCulture));
            DrawVisibleLine(point);
        }
        aftercallmouseup();
        if (clone is not null) shapes.Add(clone);
    }

    /// <summary>Waits for the carried glass to reach its marker, stops it there, then draws.</summary>
    public IEnumerator New_350_CurrentLevelHintCall()
    {
        Log.Log("bot: waiting for the moving glass");
        yield return Wait.Seconds(4f);
        if (SceneObject.Find("moved object")?.GetComponent<FixedMoveObject>() is { GlassHint: { } marker }) marker.Show();
        start_checking_glass_pos = true;
        yield return Wait.Until(() => glass_match_and_stop);
        Log.Log("bot: the glass has stopped, drawing the hint");
        StartSequence(CurrentLevelHintCall());
    }

    /// <summary>Appends five points per anchor segment after the first anchor.</summary>
    private void BuildPath(SceneObject hint)
    {
        for (var i = 0; i < hint.Children.Count - 1; i++)
        {
            var a = hint.GetChild(i).Transform.Position;
            var b = hint.GetChild(i + 1).Transform.Position;
            startPosition = a;
            direction = b == a ? Vector3.Zero : Vector3.Normalize(b - a);
            maxDistance = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) / PointsPerSegment;
            for (var k = 0; k < PointsPerSegment; k++)
            {
                targetPosition = startPosition + direction * maxDistance;
                points.Add(targetPosition);
                startPosition = targetPosition;
            }
        }
    }

    /// <summary>Starts the bot's shape at the first path point.</summary>
    public void StarPrefab()
    {
        if (path is null) return;
        clone = SceneObject.Clone(path, points[0], Vector3.Zero);
        clone.Name = "Drawing_bot";
        Log.Log(clone.Name);

        pathLineRenderer = clone.GetComponent<LineRenderer>();
        pathRigidbody = clone.GetComponent<Rigidbody>();
        if (pathRigidbody is not null)
        {
            pathRigidbody.BodyType = BodyType.Kinematic;
            pathRigidbody.GravityScale = 1;
        }
        clone.Transform.Position = Vector3.Zero;
        clone.Transform.Rotation = Quaternion.Identity;
        if (pathRigidbody is not null) pathRigidbody.CenterOfMass = Vector2.Zero;

        if (pathLineRenderer is not null)
        {
            pathLineRenderer.UseWorldSpace = false;
            pathLineRenderer.StartColor = Color.Black;
            pathLineRenderer.EndColor = Color.Black;
            pathLineRenderer.StartWidth = BandWidth;
            pathLineRenderer.EndWidth = BandWidth;
        }

        newVerticies.Clear();
        newVerticies_.Clear();
        newVerticies2.Clear();
        posCount = 0;
        centerOfMass = Vector2.Zero;
        centerOfMassCount = 0;

        if (pathLineRenderer is not null)
        {
            pathLineRenderer.PositionCount = 1;
            pathLineRenderer.SetPosition(0, points[0]);
        }
        var first = Flat(points[0]) - Flat(clone.Transform.Position);
        newVerticies.Add(first);
        newVerticies_.Add(first);

        if (clone.GetComponent<EdgeCollider>() is { } edge) clone.RemoveComponent(edge);
        pathPolygonCollider = clone.GetComponent<PolygonCollider>();
        pathPolygonCollider?.SetPath(newVerticies2);
    }

    /// <summary>Accepts a path point farther than 0.1 from the last accepted one and grows the collider.</summary>
    public void DrawVisibleLine(Vector3 newpoint)
    {
        if (clone is null || posCount < 0 || posCount >= newVerticies_.Count) return;
        var p = Flat(newpoint);
        if (!(Vector2.Distance(p, newVerticies_[posCount]) > PointSpacing)) return;
        posCount++;
        if (pathLineRenderer is not null)
        {
            pathLineRenderer.PositionCount = posCount + 1;
            pathLineRenderer.SetPosition(posCount, newpoint);
        }
        var local = p - Flat(clone.Transform.Position);
        newVerticies_.Add(local);
        newVerticies.Add(local);

        if (pathPolygonCollider is null) return;
        newVerticies2.Clear();
        // The newest point is aimed at a duplicate of itself, as while the player draws.
        newVerticies.Add(newVerticies[^1]);
        colliderAngle = StrokeOutline.Build(newVerticies, directionAtLast: true, colliderAngle, BandWidth, BandWidth, newVerticies2);
        newVerticies.RemoveAt(newVerticies.Count - 1);
        pathPolygonCollider.SetPath(newVerticies2);
        SetMaterial(pathPolygonCollider);
    }

    /// <summary>Lets go: the final outline, the centre of mass, a dynamic body of mass 100.</summary>
    public void aftercallmouseup()
    {
        if (clone is null) return;
        newVerticies2.Clear();
        newVerticies.Add(Flat(points[^1]) - Flat(clone.Transform.Position));
        colliderAngle = StrokeOutline.Build(newVerticies, directionAtLast: false, colliderAngle, BandWidth, BandWidth, newVerticies2);
        if (pathPolygonCollider is not null)
        {
            pathPolygonCollider.SetPath(newVerticies2);
            SetMaterial(pathPolygonCollider);
        }
        var count = newVerticies.Count;
        CalculatesPrevCenterOfMassAndMass(count - 1);

        if (pathLineRenderer is not null)
            for (var j = 0; j < count - 1; j++)
                pathLineRenderer.SetPosition(j, new Vector3(newVerticies[j], 0));

        if (pathRigidbody is null) return;
        pathRigidbody.BodyType = BodyType.Dynamic;
        pathRigidbody.Mass = ShapeMass;
        if (centerOfMassCount > 0) centerOfMass /= centerOfMassCount;
        if (count >= 3 && centerOfMassCount > 0 && float.IsFinite(centerOfMass.X) && float.IsFinite(centerOfMass.Y))
            pathRigidbody.CenterOfMass = centerOfMass;
    }

    /// <summary>The centre-of-mass samples of the segments up to point width - 1; the bot's shape
    /// has a fixed mass, so nothing grows it.</summary>
    public void CalculatesPrevCenterOfMassAndMass(float width) =>
        StrokeOutline.AddCentreSamples(newVerticies, width, massCenterPrecision, ref centerOfMass, ref centerOfMassCount);

    private void SetMaterial(Collider collider)
    {
        if (!ReferenceEquals(collider.SharedMaterial, material)) collider.SharedMaterial = material;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
