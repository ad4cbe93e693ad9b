using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace SideBrawl.Engine.Physics;

/// <summary>
/// Aether's dynamic-tree broadphase, except that it never hands over a pair the contact manager would turn down
/// anyway: two bodies of which neither is dynamic (kinematic walkers, static ground), or two shapes whose layers do
/// not collide. Aether finds, sorts and offers every overlap of a moved proxy, so a crowd of overlapping kinematic
/// bodies made thousands of pairs a step only to drop them one by one. The pairs that remain come in the same order
/// as Aether's own (sorted, duplicates skipped), so the simulation is unchanged.
/// <para>Besides Aether's one tree (which keeps the proxy ids, and answers Aether's own queries), each collision
/// category has a tree of its own. A moved proxy looks for pairs only in the trees of the layers it collides with,
/// so a crowd on a layer that ignores itself costs nothing per neighbour; <see cref="RayCastLayers"/> and
/// <see cref="QueryLayers"/> look only at the layers asked for. A layer tree holds each proxy with a box at least
/// as big as the main tree's fat box, and every candidate is checked against the main tree's boxes, so the pairs
/// are exactly those the single tree would find.</para>
/// </summary>
sealed class FilteredBroadPhase : IBroadPhase
{
    const int NullProxy = -1;
    const int Unplaced = -1;

    /// <summary>The proxies of one collision category (the fixture's categories, as they were when last placed).</summary>
    sealed class LayerTree
    {
        public readonly Category Key;
        public readonly DynamicTree<int> Tree = new();
        public LayerTree(Category key) => Key = key;
    }

    readonly DynamicTree<FixtureProxy> _tree = new();
    readonly BroadPhaseQueryCallback _queryCallback;
    readonly BroadPhaseQueryCallback _layerQueryCallback;
    readonly BroadPhaseQueryCallback _layerQueryForward;
    readonly BroadPhaseRayCastCallback _layerRayForward;
    readonly List<LayerTree> _layers = new();
    // By main proxy id: which layer tree holds it (or Unplaced) and its id there.
    int[] _layerOf = new int[64];
    int[] _layerId = new int[64];
    int[] _moveBuffer = new int[64];
    int _moveCount;
    ProxyPair[] _pairBuffer = new ProxyPair[64];
    int _pairCount;
    int _proxyCount;
    int _idLimit;
    int _queryProxyId;
    Fixture? _queryFixture;
    LayerTree? _queryLayer;
    BroadPhaseQueryCallback? _outerQuery;
    BroadPhaseRayCastCallback? _outerRay;
    bool _categoriesChanged;

    public FilteredBroadPhase()
    {
        Array.Fill(_layerOf, Unplaced);
        _queryCallback = QueryCallback;
        _layerQueryCallback = LayerQueryCallback;
        _layerQueryForward = id => _outerQuery!(_queryLayer!.Tree.GetUserData(id));
        _layerRayForward = (ref RayCastInput input, int id) => _outerRay!(ref input, _queryLayer!.Tree.GetUserData(id));
    }

    /// <summary>Pairs from the layer trees (the default) or, as before them, from one query of the main tree per
    /// moved proxy; both give the same pairs.</summary>
    internal bool Layered { get; set; } = true;
    /// <summary>Proxies looked at while finding pairs since the world began (each one a tree hit, kept or not).</summary>
    internal long CandidatesVisited { get; private set; }
    /// <summary>Proxies looked at by <see cref="RayCastLayers"/> and <see cref="QueryLayers"/> since the world began.</summary>
    internal long LayerQueryVisits { get; private set; }

    public int ProxyCount => _proxyCount;
    public float TreeQuality => _tree.AreaRatio;
    public int TreeBalance => _tree.MaxBalance;
    public int TreeHeight => _tree.Height;

    public int AddProxy(ref AABB aabb)
    {
        int id = _tree.AddProxy(ref aabb);
        if (id >= _layerOf.Length)
        {
            int old = _layerOf.Length, n = Math.Max(old * 2, id + 1);
            Array.Resize(ref _layerOf, n);
            Array.Resize(ref _layerId, n);
            // Tree ids of inner nodes are never proxies: they stay unplaced.
            Array.Fill(_layerOf, Unplaced, old, n - old);
        }
        // Aether names the fixture (SetProxy) right after; until then the proxy has no layer.
        _layerOf[id] = Unplaced;
        _idLimit = Math.Max(_idLimit, id + 1);
        _proxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        UnBufferMove(proxyId);
        Unplace(proxyId);
        _proxyCount--;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement)
    {
        if (!_tree.MoveProxy(proxyId, ref aabb, displacement)) return;
        BufferMove(proxyId);
        int layer = _layerOf[proxyId];
        if (layer == Unplaced) return;
        // The layer tree keeps a box around the main tree's fat box; it moves only when that box no longer fits.
        _tree.GetFatAABB(proxyId, out var fat);
        _layers[layer].Tree.MoveProxy(_layerId[proxyId], ref fat, AVec.Zero);
    }

    public void TouchProxy(int proxyId)
    {
        // Aether touches the proxies of a fixture whose categories changed; checking every placement is cheap.
        _categoriesChanged = true;
        BufferMove(proxyId);
    }

    /// <summary>Categories of some fixture were written: check every proxy's layer before the next use.</summary>
    internal void CategoriesChanged() => _categoriesChanged = true;

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _tree.SetUserData(proxyId, proxy);
        Place(proxyId);
    }

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    /// <summary>A ray cast that visits only proxies whose categories meet <paramref name="categories"/>; the callback
    /// gets main proxy ids, as with <see cref="RayCast"/>. Proxies of other layers are not even looked at, so the cost
    /// does not grow with them. The visiting order is not the main tree's: use it where order does not matter.</summary>
    internal void RayCastLayers(BroadPhaseRayCastCallback callback, ref RayCastInput input, Category categories)
    {
        RefreshLayers();
        _outerRay = callback;
        for (int i = 0; i < _layers.Count; i++)
        {
            if ((_layers[i].Key & categories) == 0) continue;
            _queryLayer = _layers[i];
            _layers[i].Tree.RayCast(_layerRayForward, ref input);
        }
        _outerRay = null;
        _queryLayer = null;
    }

    /// <summary>An AABB query over the proxies whose categories meet <paramref name="categories"/>; see <see cref="RayCastLayers"/>.</summary>
    internal void QueryLayers(BroadPhaseQueryCallback callback, ref AABB aabb, Category categories)
    {
        RefreshLayers();
        _outerQuery = callback;
        for (int i = 0; i < _layers.Count; i++)
        {
            if ((_layers[i].Key & categories) == 0) continue;
            _queryLayer = _layers[i];
            _layers[i].Tree.Query(_layerQueryForward, ref aabb);
        }
        _outerQuery = null;
        _queryLayer = null;
    }

    internal void CountLayerVisit() => LayerQueryVisits++;

    public void ShiftOrigin(AVec newOrigin)
    {
        _tree.ShiftOrigin(newOrigin);
        foreach (var l in _layers) l.Tree.ShiftOrigin(newOrigin);
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        if (Layered) RefreshLayers();
        for (int j = 0; j < _moveCount; j++)
        {
            _queryProxyId = _moveBuffer[j];
            if (_queryProxyId == NullProxy) continue;
            _queryFixture = _tree.GetUserData(_queryProxyId).Fixture;
            // The fat box, so a pair that may touch later is not missed.
            _tree.GetFatAABB(_queryProxyId, out var fat);
            if (!Layered) _tree.Query(_queryCallback, ref fat);
            else QueryCollidingLayers(ref fat);
        }
        _queryFixture = null;
        _queryLayer = null;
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

    void QueryCollidingLayers(ref AABB fat)
    {
        var q = _queryFixture;
        // A shared collision group collides whatever the layers say, and a proxy without a fixture may pair with anything.
        bool every = q == null || q.CollisionGroup != 0;
        for (int i = 0; i < _layers.Count; i++)
        {
            var l = _layers[i];
            if (!every && (q!.CollidesWith & l.Key) == 0) continue;
            _queryLayer = l;
            l.Tree.Query(_layerQueryCallback, ref fat);
        }
    }

    bool LayerQueryCallback(int layerId)
    {
        int proxyId = _queryLayer!.Tree.GetUserData(layerId);
        // The layer tree's box may be a little larger than the main tree's: keep only what the main tree would find.
        if (proxyId != _queryProxyId && !_tree.TestFatAABBOverlap(_queryProxyId, proxyId)) return true;
        return QueryCallback(proxyId);
    }

    bool QueryCallback(int proxyId)
    {
        CandidatesVisited++;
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

    // ---- layer trees ---------------------------------------------------------------

    /// <summary>Puts the proxy in the tree of its fixture's categories (a proxy without a fixture goes in the tree
    /// of every category, so every query sees it).</summary>
    void Place(int proxyId)
    {
        var f = _tree.GetUserData(proxyId).Fixture;
        var key = f?.CollisionCategories ?? Category.All;
        int layer = _layerOf[proxyId];
        if (layer != Unplaced && _layers[layer].Key == key) return;
        Unplace(proxyId);
        layer = LayerFor(key);
        _tree.GetFatAABB(proxyId, out var fat);
        _layerOf[proxyId] = layer;
        _layerId[proxyId] = _layers[layer].Tree.AddProxy(ref fat);
        _layers[layer].Tree.SetUserData(_layerId[proxyId], proxyId);
    }

    void Unplace(int proxyId)
    {
        int layer = _layerOf[proxyId];
        if (layer == Unplaced) return;
        _layers[layer].Tree.RemoveProxy(_layerId[proxyId]);
        _layerOf[proxyId] = Unplaced;
    }

    int LayerFor(Category key)
    {
        for (int i = 0; i < _layers.Count; i++) if (_layers[i].Key == key) return i;
        _layers.Add(new LayerTree(key));
        return _layers.Count - 1;
    }

    void RefreshLayers()
    {
        if (!_categoriesChanged) return;
        _categoriesChanged = false;
        for (int id = 0; id < _idLimit; id++)
        {
            // Ids of removed proxies are unplaced and their node is free; placed ids are live.
            if (_layerOf[id] == Unplaced) continue;
            Place(id);
        }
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
