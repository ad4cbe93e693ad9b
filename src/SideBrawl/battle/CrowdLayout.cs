using System.Numerics;
using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>
/// Makes a crowd readable without touching where anyone stands. Monsters close together on one side are drawn
/// stepped back and up a little from the front one (which stays exact, so the one in reach is where it looks),
/// each further back drawn behind; health pills are raised just enough never to overlap; and a monster that lost
/// health since the last frame shows the damage as a rising number. Only models, pills and sorting orders move:
/// bodies, colliders and positions are left alone.
/// </summary>
public sealed class CrowdLayout : Component
{
    /// <summary>Monsters nearer than this to the one in front of them count as standing together.</summary>
    public const float Together = 0.35f;
    public const float StepBack = 0.16f;
    public const float StepUp = 0.06f;
    public const int MaxRank = 4;
    /// <summary>A pill's outer size (outline included) and the gap kept between pills.</summary>
    public static readonly Vector2 PillSize = new(0.96f, 0.26f);
    public const float PillGap = 0.02f;

    public DamageNumbers? numbers;

    readonly List<CrowdMember> _alive = new(64);
    readonly List<CrowdMember> _pills = new(64);
    // Sorting by a key with the list position as the tie-break gives the order a stable sort would, in n log n.
    Ordered[] _order = new Ordered[64];
    readonly List<CrowdMember> _sorted = new(64);
    // Placed pills by column of one pill's width plus the gap, each column in rising order: a pill can only meet
    // pills of its own column and the two beside it, so a crowd costs what its stacks cost, not pairs of everyone.
    readonly List<List<Vector2>> _columns = new();

    struct Ordered : IComparable<Ordered>
    {
        public float Key;
        public int Index;
        public readonly int CompareTo(Ordered other) => Key != other.Key ? Key.CompareTo(other.Key) : Index.CompareTo(other.Index);
    }

    public static CrowdLayout Build(Scene scene)
    {
        var layout = scene.CreateObject("CrowdLayout").AddComponent<CrowdLayout>();
        layout.numbers = DamageNumbers.Build(scene);
        return layout;
    }

    protected override void LateUpdate()
    {
        var hero = Hero.ins;
        float heroX = hero != null && !hero.IsDestroyed ? hero.Transform.Position.X : 0f;
        var all = CrowdMember.Active;
        _alive.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var m = all[i];
            if (m.IsDestroyed || m.Scene != Scene || m.monster == null) continue;
            Remember(m);
            ShowDamage(m, hero);
            if (m.monster.isDeath) continue;
            float dx = m.Transform.Position.X - heroX;
            m.Distance = dx;
            _alive.Add(m);
        }
        Rank(heroX);
        PlacePills();
    }

    static void Remember(CrowdMember m)
    {
        if (m.BasesKnown) return;
        m.BasesKnown = true;
        if (m.monster!.monster != null) m.ModelBase = m.monster.monster.Transform.LocalPosition;
        if (m.bar != null) m.BarBase = m.bar.Transform.LocalPosition;
        if (m.skeleton != null) m.BaseOrder = m.skeleton.SortingOrder;
    }

    void ShowDamage(CrowdMember m, Hero? hero)
    {
        int health = m.monster!.curentHealth;
        if (m.LastHealth >= 0 && health < m.LastHealth && numbers != null)
        {
            int amount = m.LastHealth - health;
            // A perfect attack's blows and projectile deal twice the hero's damage.
            bool perfect = hero != null && hero.attackDamage > 0 && amount >= 2 * hero.attackDamage;
            var p = m.Transform.Position;
            var top = m.bar != null ? m.bar.Transform.Position.Y + 0.2f : p.Y + 1f;
            numbers.Show(new Vector2(p.X + m.Offset.X, top), amount, perfect);
        }
        m.LastHealth = health;
    }

    /// <summary>On each side, nearest to the hero first: a monster close behind the one in front steps back one rank.</summary>
    void Rank(float heroX)
    {
        // By distance from the hero, left side (negative) and right side kept apart by sign.
        SortBy(_alive, static m => Key(m));
        CrowdMember? prev = null;
        for (int i = 0; i < _alive.Count; i++)
        {
            var m = _alive[i];
            bool sameSide = prev != null && MathF.Sign(prev.Distance) == MathF.Sign(m.Distance);
            m.Rank = sameSide && MathF.Abs(m.Distance) - MathF.Abs(prev!.Distance) < Together ? Math.Min(prev.Rank + 1, MaxRank) : 0;
            prev = m;
            float away = m.Distance >= 0f ? 1f : -1f;
            m.Offset = new Vector2(away * StepBack * m.Rank, StepUp * m.Rank);
            // Written only when they change: a write invalidates the cached transforms below and the draw order.
            var model = m.monster!.monster;
            var at = m.ModelBase + new Vector3(m.Offset.X, m.Offset.Y, 0f);
            if (model != null && model.Transform.LocalPosition != at) model.Transform.LocalPosition = at;
            int order = m.BaseOrder - m.Rank;
            if (m.skeleton != null && m.skeleton.SortingOrder != order) m.skeleton.SortingOrder = order;
        }
    }

    // Right side sorts after the left, each by distance from the hero.
    static float Key(CrowdMember m) => m.Distance >= 0f ? 1000f + m.Distance : -m.Distance;

    /// <summary>Lowest pills first; each is raised above any pill already placed that it would overlap.</summary>
    void PlacePills()
    {
        _pills.Clear();
        for (int i = 0; i < _alive.Count; i++)
        {
            var m = _alive[i];
            if (m.bar != null && m.bar.ActiveSelf) _pills.Add(m);
        }
        SortBy(_pills, static m => Bottom(m));
        float w = PillSize.X + PillGap, h = PillSize.Y + PillGap;
        float left = float.MaxValue;
        for (int i = 0; i < _pills.Count; i++) left = MathF.Min(left, PillX(_pills[i]));
        foreach (var c in _columns) c.Clear();
        for (int i = 0; i < _pills.Count; i++)
        {
            var m = _pills[i];
            float x = PillX(m);
            float y0 = m.Transform.Position.Y + m.BarBase.Y + m.Offset.Y, y = y0;
            // A column a little wider than a pill, so rounding never hides a neighbour two columns away.
            int col = (int)((x - left) / (w * 1.01f));
            while (_columns.Count <= col + 1) _columns.Add(new List<Vector2>(16));
            // The placed pills that may overlap, in rising order (the three columns merged), so one pass finds
            // the final height; those further than a pill's width away never overlap.
            var a = col > 0 ? _columns[col - 1] : null;
            var b = _columns[col];
            var c = _columns[col + 1];
            int ia = 0, ib = 0, ic = 0;
            while (true)
            {
                float ya = a != null && ia < a.Count ? a[ia].Y : float.PositiveInfinity;
                float yb = ib < b.Count ? b[ib].Y : float.PositiveInfinity;
                float yc = ic < c.Count ? c[ic].Y : float.PositiveInfinity;
                Vector2 q;
                if (ya <= yb && ya <= yc) { if (float.IsPositiveInfinity(ya)) break; q = a![ia++]; }
                else if (yb <= yc) q = b[ib++];
                else q = c[ic++];
                // Everything from here on lies a whole pill above: nothing further can lift this one.
                if (q.Y >= y + h) break;
                if (MathF.Abs(q.X - x) < w && MathF.Abs(q.Y - y) < h) y = q.Y + h;
            }
            int at = b.Count;
            while (at > 0 && b[at - 1].Y > y) at--;
            b.Insert(at, new Vector2(x, y));
            m.Lift = y - y0;
            var place = m.BarBase + new Vector3(m.Offset.X, m.Offset.Y + m.Lift, 0f);
            var bar = m.bar!.Transform;
            if (bar.LocalPosition != place) bar.LocalPosition = place;
        }
    }

    static float Bottom(CrowdMember m) => m.Transform.Position.Y + m.BarBase.Y + m.Offset.Y;

    static float PillX(CrowdMember m) => m.Transform.Position.X + m.BarBase.X + m.Offset.X;

    void SortBy(List<CrowdMember> list, Func<CrowdMember, float> key)
    {
        int n = list.Count;
        if (_order.Length < n) _order = new Ordered[n * 2];
        for (int i = 0; i < n; i++) _order[i] = new Ordered { Key = key(list[i]), Index = i };
        Array.Sort(_order, 0, n);
        for (int i = 0; i < n; i++) _sorted.Add(list[_order[i].Index]);
        list.Clear();
        list.AddRange(_sorted);
        _sorted.Clear();
    }
}
