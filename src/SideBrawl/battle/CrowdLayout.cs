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
    readonly List<float> _placedY = new(64);
    readonly List<float> _placedX = new(64);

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
        EnsureRoom(_alive.Count);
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
        // By distance from the hero, the left side (negative) and the right side kept apart.
        SortBy(_alive, _keys, _items, true);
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

    float[] _keys = new float[64];
    CrowdMember[] _items = new CrowdMember[64];

    /// <summary>Sorts the list by side and distance, or by pill height, through reused arrays (no allocation).</summary>
    static void SortBy(List<CrowdMember> list, float[] keys, CrowdMember[] items, bool byDistance)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            items[i] = list[i];
            keys[i] = byDistance ? Key(list[i]) : list[i].PillY;
        }
        Array.Sort(keys, items, 0, n);
        for (int i = 0; i < n; i++) list[i] = items[i];
    }

    void EnsureRoom(int n)
    {
        if (_keys.Length >= n) return;
        int size = Math.Max(n, _keys.Length * 2);
        _keys = new float[size];
        _items = new CrowdMember[size];
    }

    /// <summary>Lowest pills first; each is raised above any pill already placed that it would overlap.</summary>
    void PlacePills()
    {
        _pills.Clear();
        for (int i = 0; i < _alive.Count; i++)
        {
            var m = _alive[i];
            if (m.bar == null || !m.bar.ActiveSelf) continue;
            var p = m.Transform.Position;
            m.PillX = p.X + m.BarBase.X + m.Offset.X;
            m.PillY = p.Y + m.BarBase.Y + m.Offset.Y;
            _pills.Add(m);
        }
        SortBy(_pills, _keys, _items, false);
        _placedX.Clear();
        _placedY.Clear();
        float w = PillSize.X + PillGap, h = PillSize.Y + PillGap;
        for (int i = 0; i < _pills.Count; i++)
        {
            var m = _pills[i];
            float x = m.PillX, y0 = m.PillY, y = y0;
            // Placed pills are kept in rising order, so one pass finds the final height.
            for (int k = 0; k < _placedY.Count; k++)
                if (MathF.Abs(_placedX[k] - x) < w && MathF.Abs(_placedY[k] - y) < h) y = _placedY[k] + h;
            int at = _placedY.Count;
            while (at > 0 && _placedY[at - 1] > y) at--;
            _placedY.Insert(at, y);
            _placedX.Insert(at, x);
            m.Lift = y - y0;
            var place = m.BarBase + new Vector3(m.Offset.X, m.Offset.Y + m.Lift, 0f);
            var bar = m.bar!.Transform;
            if (bar.LocalPosition != place) bar.LocalPosition = place;
        }
    }
}
