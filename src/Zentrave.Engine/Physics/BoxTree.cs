using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zentrave.Engine;

/*
 * BoxTree: the broad phase's tree of fat boxes, with the margin a box is fattened by as a setting
 * of the tree and of each proxy.
 *
 * Must: with the engine's margin (0.1) behave exactly as the engine's own DynamicTree: the same
 * node ids handed out in the same order, the same tree after every insert, remove and move, the
 * same hits in the same order for a query or a ray cast. So a world built on it plays bit for bit
 * as one built on the stock tree, and the margin is the only thing that can change results.
 *
 * Why a margin of our own: the engine's margin is a compile-time constant made for bodies of a
 * metre. Our water drops are 0.16 m across; a 0.1 m margin on every side makes a drop's fat box
 * 0.36 m wide, so each resting drop keeps some eleven contacts of which two or three touch, and
 * every step walks and evaluates all of them.
 *
 * Algorithm: a dynamic bounding-volume tree. Leaves hold fat boxes; inserting descends by the
 * surface-area cost (a new parent here, or the cheaper child with the growth inherited on the
 * way, with the engine's own stopping rule), then walks back to the root rebalancing by rotations where the children's heights differ
 * by more than one, and refitting boxes. A move keeps the leaf while its fat box still contains
 * the tight box; otherwise the leaf is reinserted with a box fattened by the margin and stretched
 * by twice the displacement in the direction of travel. Nodes come from a free list in an array
 * that doubles when full (the first free node is the next id).
 *
 * Data: node arrays (box, user data, parent-or-next, children, height: -1 when free, margin), the root,
 * the free list head, the node count; traversal stacks reused between calls, one per nesting level.
 */
internal sealed class BoxTree
{
    private const int Null = -1;
    private const float DisplacementMultiplier = 2f;

    private struct Node
    {
        public AABB Box;
        public FixtureProxy Data;
        public int ParentOrNext;
        public int Child1, Child2;
        public int Height;
        public float Margin;
        public readonly bool IsLeaf => Child1 == Null;
    }

    private readonly float _margin;
    private Node[] _nodes;
    private int _root = Null;
    private int _freeList;
    private int _count;
    // One stack per nesting level: a query's callback may query again.
    private readonly List<Stack<int>> _stacks = [];
    private int _depth;

    public BoxTree(float margin)
    {
        _margin = margin;
        _nodes = new Node[16];
        LinkFree(0);
        _freeList = 0;
    }

    /// <summary>How much a new proxy's tight box is fattened by on each side.</summary>
    public float Margin => _margin;

    /// <summary>The margin of proxy <paramref name="id"/>.</summary>
    public float MarginOf(int id) => _nodes[id].Margin;

    /// <summary>Gives proxy <paramref name="id"/> its own margin from now on; its fat box is made
    /// again around <paramref name="tight"/> when the margin differs.</summary>
    public void SetMargin(int id, float margin, ref AABB tight)
    {
        if (_nodes[id].Margin == margin) return;
        _nodes[id].Margin = margin;
        RemoveLeaf(id);
        var r = new AVector2(margin, margin);
        _nodes[id].Box.LowerBound = tight.LowerBound - r;
        _nodes[id].Box.UpperBound = tight.UpperBound + r;
        InsertLeaf(id);
    }

    private void LinkFree(int from)
    {
        for (int i = from; i < _nodes.Length - 1; i++) { _nodes[i].ParentOrNext = i + 1; _nodes[i].Height = -1; }
        _nodes[^1].ParentOrNext = Null;
        _nodes[^1].Height = -1;
    }

    private int AllocateNode()
    {
        if (_freeList == Null)
        {
            Array.Resize(ref _nodes, _nodes.Length * 2);
            LinkFree(_count);
            _freeList = _count;
        }
        int id = _freeList;
        ref var n = ref _nodes[id];
        _freeList = n.ParentOrNext;
        n.ParentOrNext = Null;
        n.Child1 = Null;
        n.Child2 = Null;
        n.Height = 0;
        n.Data = default;
        _count++;
        return id;
    }

    private void FreeNode(int id)
    {
        _nodes[id].ParentOrNext = _freeList;
        _nodes[id].Height = -1;
        _freeList = id;
        _count--;
    }

    public int AddProxy(ref AABB aabb)
    {
        int id = AllocateNode();
        _nodes[id].Margin = _margin;
        var r = new AVector2(_margin, _margin);
        _nodes[id].Box.LowerBound = aabb.LowerBound - r;
        _nodes[id].Box.UpperBound = aabb.UpperBound + r;
        _nodes[id].Height = 0;
        InsertLeaf(id);
        return id;
    }

    public void RemoveProxy(int id)
    {
        RemoveLeaf(id);
        FreeNode(id);
    }

    /// <summary>False while the fat box still holds <paramref name="aabb"/> (nothing changed).</summary>
    public bool MoveProxy(int id, ref AABB aabb, AVector2 displacement)
    {
        if (_nodes[id].Box.Contains(ref aabb)) return false;
        RemoveLeaf(id);
        float m = _nodes[id].Margin;
        var r = new AVector2(m, m);
        AABB b;
        b.LowerBound = aabb.LowerBound - r;
        b.UpperBound = aabb.UpperBound + r;
        AVector2 d = DisplacementMultiplier * displacement;
        if (d.X < 0f) b.LowerBound.X += d.X; else b.UpperBound.X += d.X;
        if (d.Y < 0f) b.LowerBound.Y += d.Y; else b.UpperBound.Y += d.Y;
        _nodes[id].Box = b;
        InsertLeaf(id);
        return true;
    }

    public FixtureProxy GetUserData(int id) => _nodes[id].Data;

    public void SetUserData(int id, FixtureProxy data) => _nodes[id].Data = data;

    public AABB GetFatAABB(int id) => _nodes[id].Box;

    public void GetFatAABB(int id, out AABB box) => box = _nodes[id].Box;

    public bool TestFatAABBOverlap(int a, int b) => AABB.TestOverlap(ref _nodes[a].Box, ref _nodes[b].Box);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        var stack = RentStack();
        try
        {
            stack.Push(_root);
            while (stack.Count > 0)
            {
                int id = stack.Pop();
                if (id == Null) continue;
                ref var n = ref _nodes[id];
                if (!AABB.TestOverlap(ref n.Box, ref aabb)) continue;
                if (n.IsLeaf)
                {
                    if (!callback(id)) return;
                }
                else
                {
                    stack.Push(n.Child1);
                    stack.Push(n.Child2);
                }
            }
        }
        finally { ReturnStack(); }
    }

    private Stack<int> RentStack()
    {
        if (_depth == _stacks.Count) _stacks.Add(new Stack<int>(256));
        var stack = _stacks[_depth++];
        stack.Clear();
        return stack;
    }

    private void ReturnStack() => _depth--;

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        AVector2 p1 = input.Point1, p2 = input.Point2;
        AVector2 r = p2 - p1;
        r.Normalize();
        // v is perpendicular to the segment: a box whose centre is further from the line than its
        // extent along v cannot be crossed.
        var v = new AVector2(-r.Y, r.X);
        var absV = new AVector2(MathF.Abs(v.X), MathF.Abs(v.Y));
        float maxFraction = input.MaxFraction;
        AABB segment = SegmentBox(p1, p2, maxFraction);
        var stack = RentStack();
        try
        {
            stack.Push(_root);
            while (stack.Count > 0)
            {
                int id = stack.Pop();
                if (id == Null) continue;
                ref var n = ref _nodes[id];
                if (!AABB.TestOverlap(ref n.Box, ref segment)) continue;
                AVector2 c = n.Box.Center, h = n.Box.Extents;
                AVector2 pc = p1 - c;
                float separation = MathF.Abs(v.X * pc.X + v.Y * pc.Y) - (absV.X * h.X + absV.Y * h.Y);
                if (separation > 0f) continue;
                if (n.IsLeaf)
                {
                    var sub = new RayCastInput { Point1 = input.Point1, Point2 = input.Point2, MaxFraction = maxFraction };
                    float value = callback(ref sub, id);
                    if (value == 0f) return;
                    if (value > 0f)
                    {
                        maxFraction = value;
                        segment = SegmentBox(p1, p2, maxFraction);
                    }
                }
                else
                {
                    stack.Push(n.Child1);
                    stack.Push(n.Child2);
                }
            }
        }
        finally { ReturnStack(); }
    }

    private static AABB SegmentBox(AVector2 p1, AVector2 p2, float fraction)
    {
        AVector2 t = p1 + fraction * (p2 - p1);
        AABB box;
        box.LowerBound = new AVector2(MathF.Min(p1.X, t.X), MathF.Min(p1.Y, t.Y));
        box.UpperBound = new AVector2(MathF.Max(p1.X, t.X), MathF.Max(p1.Y, t.Y));
        return box;
    }

    public void ShiftOrigin(AVector2 newOrigin)
    {
        for (int i = 0; i < _nodes.Length; i++)
        {
            _nodes[i].Box.LowerBound -= newOrigin;
            _nodes[i].Box.UpperBound -= newOrigin;
        }
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _nodes[leaf].ParentOrNext = Null;
            return;
        }

        AABB leafBox = _nodes[leaf].Box;
        int index = _root;
        while (!_nodes[index].IsLeaf)
        {
            int child1 = _nodes[index].Child1, child2 = _nodes[index].Child2;
            float area = _nodes[index].Box.Perimeter;
            AABB combined = default;
            combined.Combine(ref _nodes[index].Box, ref leafBox);
            float combinedArea = combined.Perimeter;
            // A new parent for this node and the leaf, against the least it costs to go further down.
            float cost = 2f * combinedArea;
            float inheritance = 2f * (combinedArea - area);
            float cost1 = DescendCost(child1, ref leafBox, inheritance);
            float cost2 = DescendCost(child2, ref leafBox, inheritance);
            // The engine's tree stops only when the first child is also the cheaper one (where
            // the second is cheaper it descends even if a new parent here would cost less);
            // kept, so that the same edits build the same tree.
            if (cost < cost1 && cost1 < cost2) break;
            index = cost1 < cost2 ? child1 : child2;
        }

        int sibling = index;
        int oldParent = _nodes[sibling].ParentOrNext;
        int newParent = AllocateNode();
        ref var p = ref _nodes[newParent];
        p.ParentOrNext = oldParent;
        p.Data = default;
        p.Box.Combine(ref leafBox, ref _nodes[sibling].Box);
        p.Height = _nodes[sibling].Height + 1;
        if (oldParent != Null)
        {
            if (_nodes[oldParent].Child1 == sibling) _nodes[oldParent].Child1 = newParent;
            else _nodes[oldParent].Child2 = newParent;
        }
        else
        {
            _root = newParent;
        }
        p.Child1 = sibling;
        p.Child2 = leaf;
        _nodes[sibling].ParentOrNext = newParent;
        _nodes[leaf].ParentOrNext = newParent;

        Refit(_nodes[leaf].ParentOrNext);
    }

    private float DescendCost(int child, ref AABB leafBox, float inheritance)
    {
        AABB box = default;
        box.Combine(ref leafBox, ref _nodes[child].Box);
        return _nodes[child].IsLeaf
            ? box.Perimeter + inheritance
            : box.Perimeter - _nodes[child].Box.Perimeter + inheritance;
    }

    /// <summary>Walks to the root, rebalancing and refitting each ancestor.</summary>
    private void Refit(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            ref var n = ref _nodes[index];
            int child1 = n.Child1, child2 = n.Child2;
            n.Height = 1 + Math.Max(_nodes[child1].Height, _nodes[child2].Height);
            n.Box.Combine(ref _nodes[child1].Box, ref _nodes[child2].Box);
            index = n.ParentOrNext;
        }
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = Null;
            return;
        }
        int parent = _nodes[leaf].ParentOrNext;
        int grandParent = _nodes[parent].ParentOrNext;
        int sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;
        if (grandParent != Null)
        {
            if (_nodes[grandParent].Child1 == parent) _nodes[grandParent].Child1 = sibling;
            else _nodes[grandParent].Child2 = sibling;
            _nodes[sibling].ParentOrNext = grandParent;
            FreeNode(parent);
            Refit(grandParent);
        }
        else
        {
            _root = sibling;
            _nodes[sibling].ParentOrNext = Null;
            FreeNode(parent);
        }
    }

    /// <summary>Rotates a child up where node <paramref name="iA"/>'s children differ in height by
    /// more than one; returns the index now at A's place.</summary>
    private int Balance(int iA)
    {
        var nodes = _nodes;
        if (nodes[iA].IsLeaf || nodes[iA].Height < 2) return iA;
        int iB = nodes[iA].Child1, iC = nodes[iA].Child2;
        int balance = nodes[iC].Height - nodes[iB].Height;
        if (balance > 1) return RotateUp(iA, iC, iB, upIsSecond: true);
        if (balance < -1) return RotateUp(iA, iB, iC, upIsSecond: false);
        return iA;
    }

    /// <summary>Puts child <paramref name="iUp"/> in A's place; A keeps <paramref name="iStay"/> and
    /// takes the lower of iUp's children; iUp keeps the higher one.</summary>
    private int RotateUp(int iA, int iUp, int iStay, bool upIsSecond)
    {
        var nodes = _nodes;
        int iF = nodes[iUp].Child1, iG = nodes[iUp].Child2;
        nodes[iUp].Child1 = iA;
        nodes[iUp].ParentOrNext = nodes[iA].ParentOrNext;
        nodes[iA].ParentOrNext = iUp;
        int up = nodes[iUp].ParentOrNext;
        if (up != Null)
        {
            if (nodes[up].Child1 == iA) nodes[up].Child1 = iUp;
            else nodes[up].Child2 = iUp;
        }
        else
        {
            _root = iUp;
        }

        // iKeep stays under iUp; iMove goes down to A in the place iUp left.
        bool fHigher = nodes[iF].Height > nodes[iG].Height;
        int iKeep = fHigher ? iF : iG, iMove = fHigher ? iG : iF;
        nodes[iUp].Child2 = iKeep;
        if (upIsSecond) nodes[iA].Child2 = iMove; else nodes[iA].Child1 = iMove;
        nodes[iMove].ParentOrNext = iA;
        nodes[iA].Box.Combine(ref nodes[iStay].Box, ref nodes[iMove].Box);
        nodes[iUp].Box.Combine(ref nodes[iA].Box, ref nodes[iKeep].Box);
        nodes[iA].Height = 1 + Math.Max(nodes[iStay].Height, nodes[iMove].Height);
        nodes[iUp].Height = 1 + Math.Max(nodes[iA].Height, nodes[iKeep].Height);
        return iUp;
    }
}
