using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zentrave.Engine;

/*
 * Broad phase: the engine's own box tree with a cheaper way of finding new pairs.
 *
 * Must: hand the engine the same new pairs in the same order as its stock broad phase (less the
 * pairs its callback ignores at once), so that contacts are made in the same order and a level
 * plays bit for bit as before; only faster where many proxies move in one step (a falling stream,
 * a falling stroke, a stroke's pieces re-added, a body's type changed, which touches every one of
 * its proxies).
 *
 * Assumes: single thread; proxy ids are the tree's node ids (below 2^31).
 *
 * Algorithm: proxies, fat boxes, moves, queries and ray casts are the engine's DynamicTree itself,
 * so ids and boxes are the same. A step's new pairs: each proxy in the move buffer queries the tree
 * with its fat box. The stock version collects every hit as a struct pair (smaller id, larger id),
 * sorts them through the generic comparer and reports each distinct pair once, ordered by the larger
 * id, then the smaller one. Here a pair is one 64-bit key (larger id high, smaller id low), so the
 * same order is the plain integer order and the runtime's primitive sort applies; a hit on another
 * proxy that moved too and has the larger id is skipped, since that proxy's own query finds the
 * pair (fat boxes do not change while pairs are gathered, and overlap is symmetric), which halves
 * the keys when everything moves. A hit on a proxy of the querying proxy's own body is skipped too:
 * the engine's pair callback returns at once for such a pair, and a falling stroke of a thousand
 * pieces would otherwise sort some twenty thousand of them every sub-step. A proxy enters the move
 * buffer once per step however often it is moved or touched, and removing one scans the buffer only
 * when the proxy is in it.
 *
 * Data: the tree; the move buffer; per proxy id, whether it is in the move buffer; the key buffer.
 */
internal sealed class BroadPhase : IBroadPhase
{
    private readonly BoxTree _tree;
    private int[] _moveBuffer = new int[16];
    private int _moveCount;
    private bool[] _moved = new bool[16];
    private long[] _keys = new long[16];
    private int _keyCount;
    private int _proxyCount;
    private int _queryProxyId;
    private Body? _queryBody;
    private readonly BroadPhaseQueryCallback _onHit;

    /// <param name="margin">How far each fat box reaches beyond its fixture's tight box (the
    /// engine's own tree uses 0.1).</param>
    /// <param name="dropMargin">The same for a water drop's fixture (a circle of at most
    /// <see cref="DropRadius"/>); <paramref name="margin"/> when not given.</param>
    public BroadPhase(float margin = StockMargin, float? dropMargin = null)
    {
        _tree = new BoxTree(margin);
        _dropMargin = dropMargin ?? margin;
        _onHit = OnHit;
    }

    private readonly float _dropMargin;

    /// <summary>The largest circle whose fixture takes the drop margin.</summary>
    public const float DropRadius = 0.1f;

    /// <summary>The margin of the engine's own tree.</summary>
    public const float StockMargin = 0.1f;

    public int ProxyCount => _proxyCount;

    public int AddProxy(ref AABB aabb)
    {
        int id = _tree.AddProxy(ref aabb);
        _proxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        UnBufferMove(proxyId);
        _proxyCount--;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement)) BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    private void BufferMove(int proxyId)
    {
        if (proxyId >= _moved.Length) Array.Resize(ref _moved, Math.Max(_moved.Length * 2, proxyId + 1));
        // A proxy already waiting would only find the same pairs again (a new fixture is touched
        // once more by each collision filter set on it).
        if (_moved[proxyId]) return;
        _moved[proxyId] = true;
        if (_moveCount == _moveBuffer.Length) Array.Resize(ref _moveBuffer, _moveBuffer.Length * 2);
        _moveBuffer[_moveCount++] = proxyId;
    }

    private void UnBufferMove(int proxyId)
    {
        if (proxyId >= _moved.Length || !_moved[proxyId]) return;
        for (int i = 0; i < _moveCount; i++)
            if (_moveBuffer[i] == proxyId) { _moveBuffer[i] = -1; break; }
        _moved[proxyId] = false;
    }

    private bool OnHit(int proxyId)
    {
        int self = _queryProxyId;
        if (proxyId == self) return true;
        // Two pieces of one body never touch; the engine drops such a pair first thing.
        if (_queryBody is not null && _tree.GetUserData(proxyId).Fixture?.Body == _queryBody) return true;
        // Both moved: the query of the larger id reports the pair.
        if (proxyId > self && proxyId < _moved.Length && _moved[proxyId]) return true;
        if (_keyCount == _keys.Length) Array.Resize(ref _keys, _keys.Length * 2);
        _keys[_keyCount++] = proxyId > self ? ((long)proxyId << 32) | (uint)self : ((long)self << 32) | (uint)proxyId;
        return true;
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _keyCount = 0;
        for (int i = 0; i < _moveCount; i++)
        {
            _queryProxyId = _moveBuffer[i];
            if (_queryProxyId == -1) continue;
            var box = _tree.GetFatAABB(_queryProxyId);
            _queryBody = _tree.GetUserData(_queryProxyId).Fixture?.Body;
            _tree.Query(_onHit, ref box);
        }
        for (int i = 0; i < _moveCount; i++)
            if (_moveBuffer[i] is var id and >= 0) _moved[id] = false;
        _moveCount = 0;
        _queryBody = null;
        Array.Sort(_keys, 0, _keyCount);
        long last = -1;
        for (int i = 0; i < _keyCount; i++)
        {
            long key = _keys[i];
            if (key == last) continue;
            last = key;
            callback((int)(key & 0xffffffff), (int)(key >> 32));
        }
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _tree.SetUserData(proxyId, proxy);
        // The engine says whose proxy it is only after adding it, so a drop's proxy takes its
        // margin here, before any pair is gathered for it.
        var fixture = proxy.Fixture;
        if (IsDrop(fixture)) _tree.SetMargin(proxyId, _dropMargin, ref proxy.AABB);
        else if (fixture?.Body is { FixtureList.Count: 2 } body && body.FixtureList[0] is var first && first != fixture)
        {
            // A second piece: the first was taken for a drop while it was alone on its body.
            for (int i = 0; i < first.ProxyCount; i++)
                _tree.SetMargin(first.Proxies[i].ProxyId, _tree.Margin, ref first.Proxies[i].AABB);
        }
    }

    /// <summary>A water drop: a body whose one fixture is a small circle. The round joints of a
    /// drawn stroke are small circles too, but on a body of many pieces, which all keep one
    /// margin so that they leave their boxes together.</summary>
    private static bool IsDrop(Fixture? f) =>
        f?.Shape is nkast.Aether.Physics2D.Collision.Shapes.CircleShape { Radius: <= DropRadius }
        && f.Body is { } b && b.FixtureList.Count == 1;

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin) => _tree.ShiftOrigin(newOrigin);
}
