using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/*
 * Drawing manager, drawn body construction: every accepted press clones the stroke template into a
 * kinematic shape whose collider grows with the stroke; the release gives it its final outline, mass,
 * centre of mass, the layer "Drawing" and makes it dynamic, or discards it when it is too short.
 *
 * Needs: the stroke template; StrokeOutline for the band polygon and the centre-of-mass samples.
 *
 * Assumes: the stroke template carries a line renderer, a rigid body, a polygon collider and an edge
 * collider; each shape keeps one of the two colliders. The physics layer turns the band outline
 * (left side from the last point back, right side from the first on) into convex pieces and, while
 * it grows, rebuilds only the pieces at its newest end.
 *
 * Algorithm: the centre of mass is the mean of the weighted segment midpoints; a stroke without samples keeps
 * (0, 0) instead of dividing by zero, so no NaN ever reaches the body.
 */
public sealed partial class DrawingManager
{
    /// <summary>Segment directions of the stroke being drawn, so each rebuild of the outline only
    /// computes the newest ones.</summary>
    [NotCloned] private readonly StrokeOutline.DirectionCache _directions = new();

    /// <summary>Starts a new drawn shape at the pointer body (the press point).</summary>
    public void StarPrefab()
    {
        if (path is null || mousePointer is null) return;
        var pointer = mousePointer.Transform.Position;
        clone = SceneObject.Clone(path, pointer, Vector3.Zero);
        clone.Name = "Drawing" + cloneNumber;
        cloneNumber++;
        Log.Log(clone.Name);

        pathLineRenderer = clone.GetComponent<LineRenderer>();
        pathRigidbody = clone.GetComponent<Rigidbody>();
        if (pathRigidbody is not null)
        {
            pathRigidbody.BodyType = BodyType.Kinematic;
            pathRigidbody.GravityScale = gravityScale;
        }

        clone.Transform.Position = Vector3.Zero;
        clone.Transform.Rotation = Quaternion.Identity;
        if (pathRigidbody is not null) pathRigidbody.CenterOfMass = Vector2.Zero;

        if (pathLineRenderer is not null)
        {
            pathLineRenderer.StartColor = colorStart;
            pathLineRenderer.EndColor = colorEnd;
            pathLineRenderer.StartWidth = widthStart;
            pathLineRenderer.EndWidth = widthEnd;
        }

        newVerticies.Clear();
        newVerticies_.Clear();
        newVerticies2.Clear();

        if (pathLineRenderer is not null)
        {
            pathLineRenderer.PositionCount = 1;
            pathLineRenderer.SetPosition(0, pointer - new Vector3(0, 0, CameraZ()));
        }

        var first = Flat(pointer) - Flat(clone.Transform.Position);
        newVerticies.Add(first);
        newVerticies_.Add(first);

        var polygon = clone.GetComponent<PolygonCollider>();
        var edge = clone.GetComponent<EdgeCollider>();
        if (colliderType == ColliderTypeChoices.Edge_Collider)
        {
            if (polygon is not null) clone.RemoveComponent(polygon);
            pathEdgeCollider = edge;
        }
        else
        {
            if (edge is not null) clone.RemoveComponent(edge);
            pathPolygonCollider = polygon;
            pathPolygonCollider?.SetPath(newVerticies2);
        }
    }

    /// <summary>The collider follows the centreline after each accepted point.</summary>
    private void UpdateColliderWhileDrawing()
    {
        if (colliderType == ColliderTypeChoices.Edge_Collider)
        {
            if (pathEdgeCollider is null) return;
            if (newVerticies.Count >= 3) pathEdgeCollider.SetPoints(newVerticies);
            SetMaterial(pathEdgeCollider);
            return;
        }
        if (pathPolygonCollider is null) return;
        newVerticies2.Clear();
        // The newest point is aimed at a duplicate of itself: a zero vector whose angle is 0,
        // so its offset is vertical and it takes the full end width.
        newVerticies.Add(newVerticies[^1]);
        colliderAngle = StrokeOutline.Build(newVerticies, directionAtLast: true, colliderAngle, widthStart, widthEnd, newVerticies2, _directions);
        newVerticies.RemoveAt(newVerticies.Count - 1);
        pathPolygonCollider.SetPath(newVerticies2);
        SetMaterial(pathPolygonCollider);
    }

    /// <summary>Finishes the stroke being drawn; false when the shape was discarded.</summary>
    private bool FinishStroke()
    {
        if (clone is null || mousePointer is null) { posCount = 0; return false; }
        var release = PointerBody2D() - Flat(clone.Transform.Position);
        if (colliderType == ColliderTypeChoices.Edge_Collider)
        {
            newVerticies.Add(release);
        }
        else
        {
            newVerticies2.Clear();
            newVerticies.Add(release);
            // The release point is left out of the outline; the last real point keeps the
            // direction of the segment before it.
            colliderAngle = StrokeOutline.Build(newVerticies, directionAtLast: false, colliderAngle, widthStart, widthEnd, newVerticies2, _directions);
            if (pathPolygonCollider is not null)
            {
                pathPolygonCollider.SetPath(newVerticies2);
                SetMaterial(pathPolygonCollider);
            }
        }
        var count = newVerticies.Count;

        CalculatesPrevCenterOfMassAndMass(count - 1);

        clone.Layer = Runtime.Layers.NameToLayer("Drawing");

        if (pathLineRenderer is not null)
        {
            pathLineRenderer.PositionCount = Math.Max(0, count - 1);
            for (var j = 0; j < count - 1; j++)
                pathLineRenderer.SetPosition(j, new Vector3(newVerticies[j], 0));
        }

        var zeroWidth = widthStart == 0 && widthEnd == 0;
        if (pathRigidbody is not null)
        {
            pathRigidbody.Mass = dynamicMass ? massScale * pathRigidbody.Mass : massScale * 10;
            if (centerOfMassCount > 0) centerOfMass /= centerOfMassCount;
            if (count >= 3 && !zeroWidth && centerOfMassCount > 0 && float.IsFinite(centerOfMass.X) && float.IsFinite(centerOfMass.Y))
                pathRigidbody.CenterOfMass = centerOfMass;
            pathRigidbody.BodyType = BodyType.Dynamic;
        }

        posCount = 0;

        if (count < 3 || zeroWidth)
        {
            cloneNumber--;
            SceneObject.Destroy(clone);
            return false;
        }
        return true;
    }

    /// <summary>Accumulates the centre-of-mass samples of the segments up to point width - 1 and,
    /// with <see cref="dynamicMass"/>, raises the body's mass by <paramref name="width"/>.</summary>
    public void CalculatesPrevCenterOfMassAndMass(float width)
    {
        StrokeOutline.AddCentreSamples(newVerticies, width, massCenterPrecision, ref centerOfMass, ref centerOfMassCount);
        if (dynamicMass && newVerticies.Count >= 3 && pathRigidbody is not null)
            pathRigidbody.Mass += width;
    }

    private void SetMaterial(Collider collider)
    {
        // Writing the same material again would make the collider rebuild every piece.
        if (!ReferenceEquals(collider.SharedMaterial, material)) collider.SharedMaterial = material;
    }
}
