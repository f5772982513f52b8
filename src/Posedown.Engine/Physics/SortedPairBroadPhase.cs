using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Posedown.Engine.Physics;

/// <summary>
/// The library's dynamic-tree broad phase, pair for pair, with its own pair sort: the library sorts new pairs
/// with Array.Sort, which under Native AOT allocates a comparison delegate on every call, and moved static
/// colliders (the animated bone shapes) make that call several times a frame. Pairs are reported in the same
/// order (by second proxy, then first), each once.
/// </summary>
internal sealed class SortedPairBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly BroadPhaseQueryCallback _queryCallback;
    private int[] _moveBuffer = new int[16];
    private int _moveCount;
    /// <summary>Pairs packed as (second proxy &lt;&lt; 32) | first proxy, so that a plain number order is the report order.</summary>
    private ulong[] _pairBuffer = new ulong[16];
    private int _pairCount;
    private int _queryProxyId;

    public SortedPairBroadPhase() => _queryCallback = QueryCallback;

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        int proxyId = _tree.AddProxy(ref aabb);
        ProxyCount++;
        BufferMove(proxyId);
        return proxyId;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < _moveCount; i++)
        {
            if (_moveBuffer[i] == proxyId) _moveBuffer[i] = NullProxy;
        }
        ProxyCount--;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement)) BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _tree.SetUserData(proxyId, proxy);

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin) => _tree.ShiftOrigin(newOrigin);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (int j = 0; j < _moveCount; j++)
        {
            _queryProxyId = _moveBuffer[j];
            if (_queryProxyId == NullProxy) continue;
            // The fat box, so that pairs which may touch soon are found now.
            var fat = _tree.GetFatAABB(_queryProxyId);
            _tree.Query(_queryCallback, ref fat);
        }
        _moveCount = 0;

        PairSort.Sort(_pairBuffer.AsSpan(0, _pairCount));

        int i = 0;
        while (i < _pairCount)
        {
            ulong pair = _pairBuffer[i];
            callback((int)(uint)pair, (int)(pair >> 32));
            i++;
            while (i < _pairCount && _pairBuffer[i] == pair) i++;
        }
    }

    private bool QueryCallback(int proxyId)
    {
        if (proxyId == _queryProxyId) return true;
        if (_pairCount == _pairBuffer.Length) Array.Resize(ref _pairBuffer, _pairBuffer.Length * 2);
        int first = Math.Min(proxyId, _queryProxyId);
        int second = Math.Max(proxyId, _queryProxyId);
        _pairBuffer[_pairCount++] = ((ulong)(uint)second << 32) | (uint)first;
        return true;
    }

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moveBuffer.Length) Array.Resize(ref _moveBuffer, _moveBuffer.Length * 2);
        _moveBuffer[_moveCount++] = proxyId;
    }
}
