using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace SideBrawl.Engine;

/// <summary>
/// Aether's dynamic-tree broadphase, except that it never hands over a pair the contact manager would turn down
/// anyway: two bodies of which neither is dynamic (kinematic walkers, static ground), or two shapes whose layers do
/// not collide. Aether finds, sorts and offers every overlap of a moved proxy, so a crowd of overlapping kinematic
/// bodies made thousands of pairs a step only to drop them one by one. The pairs that remain come in the same order
/// as Aether's own (sorted, duplicates skipped), so the simulation is unchanged.
/// </summary>
sealed class FilteredBroadPhase : IBroadPhase
{
    const int NullProxy = -1;

    readonly DynamicTree<FixtureProxy> _tree = new();
    readonly BroadPhaseQueryCallback _queryCallback;
    int[] _moveBuffer = new int[64];
    int _moveCount;
    ProxyPair[] _pairBuffer = new ProxyPair[64];
    int _pairCount;
    int _proxyCount;
    int _queryProxyId;
    Fixture? _queryFixture;

    public FilteredBroadPhase() => _queryCallback = QueryCallback;

    public int ProxyCount => _proxyCount;
    public float TreeQuality => _tree.AreaRatio;
    public int TreeBalance => _tree.MaxBalance;
    public int TreeHeight => _tree.Height;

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

    public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement)) BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _tree.SetUserData(proxyId, proxy);

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVec newOrigin) => _tree.ShiftOrigin(newOrigin);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (int j = 0; j < _moveCount; j++)
        {
            _queryProxyId = _moveBuffer[j];
            if (_queryProxyId == NullProxy) continue;
            _queryFixture = _tree.GetUserData(_queryProxyId).Fixture;
            // The fat box, so a pair that may touch later is not missed.
            _tree.GetFatAABB(_queryProxyId, out var fat);
            _tree.Query(_queryCallback, ref fat);
        }
        _queryFixture = null;
        _moveCount = 0;

        Array.Sort(_pairBuffer, 0, _pairCount);
        int i = 0;
        while (i < _pairCount)
        {
            var primary = _pairBuffer[i];
            callback(primary.ProxyIdA, primary.ProxyIdB);
            i++;
            while (i < _pairCount && _pairBuffer[i].ProxyIdA == primary.ProxyIdA && _pairBuffer[i].ProxyIdB == primary.ProxyIdB) i++;
        }
    }

    bool QueryCallback(int proxyId)
    {
        if (proxyId == _queryProxyId) return true;
        if (!MayCollide(_queryFixture, _tree.GetUserData(proxyId).Fixture)) return true;
        if (_pairCount == _pairBuffer.Length) Array.Resize(ref _pairBuffer, _pairBuffer.Length * 2);
        _pairBuffer[_pairCount].ProxyIdA = Math.Min(proxyId, _queryProxyId);
        _pairBuffer[_pairCount].ProxyIdB = Math.Max(proxyId, _queryProxyId);
        _pairCount++;
        return true;
    }

    /// <summary>False only where Aether's contact manager would refuse the pair: neither body dynamic, or (outside a
    /// shared collision group) layers that do not collide.</summary>
    static bool MayCollide(Fixture? a, Fixture? b)
    {
        if (a == null || b == null) return true;
        var ba = a.Body;
        var bb = b.Body;
        if (ba != null && bb != null && ba.BodyType != BodyType.Dynamic && bb.BodyType != BodyType.Dynamic) return false;
        if (a.CollisionGroup == b.CollisionGroup && a.CollisionGroup != 0) return true;
        return (a.CollidesWith & b.CollisionCategories) != 0 && (a.CollisionCategories & b.CollidesWith) != 0;
    }

    void BufferMove(int proxyId)
    {
        if (_moveCount == _moveBuffer.Length) Array.Resize(ref _moveBuffer, _moveBuffer.Length * 2);
        _moveBuffer[_moveCount++] = proxyId;
    }

    void UnBufferMove(int proxyId)
    {
        for (int i = 0; i < _moveCount; i++)
            if (_moveBuffer[i] == proxyId) _moveBuffer[i] = NullProxy;
    }

    /// <summary>Two proxies of a pair, the lower id first; ordered as Aether orders its own pairs (second id, then first).</summary>
    struct ProxyPair : IComparable<ProxyPair>
    {
        public int ProxyIdA;
        public int ProxyIdB;

        public readonly int CompareTo(ProxyPair other)
        {
            if (ProxyIdB != other.ProxyIdB) return ProxyIdB < other.ProxyIdB ? -1 : 1;
            return ProxyIdA.CompareTo(other.ProxyIdA);
        }
    }
}
