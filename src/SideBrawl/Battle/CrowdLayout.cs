using System.Numerics;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>
/// Makes a crowd readable without touching where anyone stands. Monsters close together on one side are drawn
/// stepped back and up a little from the front one (which stays exact, so the one in reach is where it looks),
/// each further back drawn behind; health pills are raised clear of each other; and a monster that lost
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
    // Sorted by a key with the list position as the tie-break (the order a stable sort gives) by a radix sort of
    // the keys' bits: linear in the crowd, however it is shuffled.
    uint[] _keys = new uint[64], _keysSwap = new uint[64];
    int[] _index = new int[64], _indexSwap = new int[64];
    readonly int[] _digitCount = new int[256];
    readonly List<CrowdMember> _sorted = new(64);
    // Top of the placed pills (plus the gap) in each thin column of the crowd's width, rebuilt every frame.
    float[] _sky = new float[256];
    const int ColumnsPerPill = 16;
    const int MaxColumns = 1 << 14;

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

    /// <summary>
    /// Lowest pills first; each sits on the highest pill already placed across its width (a skyline over thin
    /// columns), so a pill costs the few columns it spans, not a climb through everything stacked there.
    /// </summary>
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
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < _pills.Count; i++)
        {
            float x = PillX(_pills[i]);
            if (!float.IsFinite(x)) continue;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
        }
        if (left > right) left = right = 0f;
        // Two pills closer than w share a column, so the skyline keeps them apart; columns thinner than a pill keep
        // pills that merely stand side by side (more than w and a column apart) from lifting each other.
        float cell = MathF.Max(w / ColumnsPerPill, (right - left + w) / MaxColumns);
        int columns = Math.Min((int)((right - left + w) / cell) + 2, MaxColumns + 2);
        if (_sky.Length < columns) _sky = new float[Math.Max(columns, _sky.Length * 2)];
        Array.Fill(_sky, float.NegativeInfinity, 0, columns);
        for (int i = 0; i < _pills.Count; i++)
        {
            var m = _pills[i];
            float u = PillX(m) - left;
            float y0 = m.Transform.Position.Y + m.BarBase.Y + m.Offset.Y, y = y0;
            int from = Column(u / cell, columns), to = Column((u + w) / cell, columns);
            for (int c = from; c <= to; c++) y = MathF.Max(y, _sky[c]);
            for (int c = from; c <= to; c++) _sky[c] = y + h;
            m.Lift = y - y0;
            var place = m.BarBase + new Vector3(m.Offset.X, m.Offset.Y + m.Lift, 0f);
            var bar = m.bar!.Transform;
            if (bar.LocalPosition != place) bar.LocalPosition = place;
        }
    }

    // A position off the map (or not a number) is kept to the outer columns rather than read past the array.
    static int Column(float at, int columns) => at >= 0f ? (int)MathF.Min(at, columns - 1) : 0;

    static float Bottom(CrowdMember m) => m.Transform.Position.Y + m.BarBase.Y + m.Offset.Y;

    static float PillX(CrowdMember m) => m.Transform.Position.X + m.BarBase.X + m.Offset.X;

    void SortBy(List<CrowdMember> list, Func<CrowdMember, float> key)
    {
        int n = list.Count;
        if (_keys.Length < n)
        {
            _keys = new uint[n * 2]; _keysSwap = new uint[n * 2];
            _index = new int[n * 2]; _indexSwap = new int[n * 2];
        }
        for (int i = 0; i < n; i++) { _keys[i] = SortableBits(key(list[i])); _index[i] = i; }
        var count = _digitCount;
        for (int shift = 0; shift < 32; shift += 8)
        {
            Array.Clear(count);
            for (int i = 0; i < n; i++) count[(_keys[i] >> shift) & 0xFF]++;
            // A digit every key shares orders nothing.
            if (count[(_keys[0] >> shift) & 0xFF] == n) continue;
            for (int d = 0, sum = 0; d < 256; d++) { int c = count[d]; count[d] = sum; sum += c; }
            for (int i = 0; i < n; i++)
            {
                int at = count[(_keys[i] >> shift) & 0xFF]++;
                _keysSwap[at] = _keys[i];
                _indexSwap[at] = _index[i];
            }
            (_keys, _keysSwap) = (_keysSwap, _keys);
            (_index, _indexSwap) = (_indexSwap, _index);
        }
        for (int i = 0; i < n; i++) _sorted.Add(list[_index[i]]);
        list.Clear();
        list.AddRange(_sorted);
        _sorted.Clear();
    }

    /// <summary>Bits of a float that order as the float compares: NaN first (as CompareTo puts it), −0 with +0.</summary>
    internal static uint SortableBits(float f)
    {
        if (float.IsNaN(f)) return 0;
        if (f == 0f) f = 0f;
        uint bits = BitConverter.SingleToUInt32Bits(f);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }
}
