using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>
/// Shows on the ground how far the hero's punch reaches on each side, with the last stretch of the reach (where a
/// blow earns a perfect mark) in gold. A side's strip is lit at full strength exactly while a punch pressed now would
/// land, dim while it would miss (or not be taken), and its gold band and a glow under the monster light up while it
/// would add a perfect mark: <see cref="BlowForecast"/> answers with the blow's own ray and distance test, played
/// forward to the frame the blow would land in. It changes nothing.
/// </summary>
public sealed class ReachMarkers : Component
{
    public const float GroundY = GameScene.FloorY - 0.05f;
    const float StripHeight = 0.08f;
    const float BodyGap = 0.25f;
    static readonly Color ReachDim = new(255, 255, 255, 45);
    static readonly Color ReachLit = new(255, 255, 255, 235);
    static readonly Color BandDim = ArtPalette.Gold.WithAlpha(0.35f);
    static readonly Color BandLand = ArtPalette.Gold.WithAlpha(0.8f);
    static readonly Color BandLit = ArtPalette.GoldLight;
    static readonly Color GlowColor = ArtPalette.Gold;

    readonly Side[] _sides = new Side[2];
    Sprite? _strip, _hatched;
    GameSettings? _settings;
    readonly BlowForecast _forecast = new();

    /// <summary>What a punch on that side (1 right, -1 left) pressed now would do, as the strips show it.</summary>
    public BlowCue Cue(int side) => _forecast.Of(side);
    public BlowForecast Forecast => _forecast;

    sealed class Side
    {
        public int Dir;
        public SpriteRenderer Reach = null!, Band = null!, Tick = null!, Glow = null!;
        public Monster? Lit;
    }

    /// <summary>The monster on that side (1 right, -1 left) that a blow now would strike for a perfect mark, if any.</summary>
    public Monster? Highlighted(int side) => _sides[side == 1 ? 0 : 1]?.Lit;

    public static ReachMarkers Build(Scene scene)
    {
        var reg = scene.Loop.RequireService<SpriteRegistry>();
        var root = scene.CreateObject("ReachMarkers");
        var m = root.AddComponent<ReachMarkers>();
        m._strip = ClarityArt.Strip(reg);
        m._hatched = ClarityArt.HatchedStrip(reg);
        m._settings = scene.Loop.Need<GameSettings>();
        for (int k = 0; k < 2; k++)
        {
            int dir = k == 0 ? 1 : -1;
            string n = dir == 1 ? "right" : "left";
            m._sides[k] = new Side
            {
                Dir = dir,
                Reach = Part(root, "reach_" + n, ClarityArt.Strip(reg), ReachDim, 1),
                Band = Part(root, "perfect_band_" + n, ClarityArt.Strip(reg), BandDim, 2),
                Tick = Part(root, "reach_end_" + n, ClarityArt.Tick(reg), BandDim, 2),
                Glow = Part(root, "perfect_glow_" + n, ClarityArt.Glow(reg), GlowColor, 3),
            };
        }
        return m;
    }

    static SpriteRenderer Part(SceneObject root, string name, Sprite sprite, Color tint, int order)
    {
        var s = root.CreateChild(name).AddComponent<SpriteRenderer>();
        s.Sprite = sprite;
        s.Tint = tint;
        s.SortingOrder = order;
        return s;
    }

    protected override void LateUpdate()
    {
        var hero = Hero.ins;
        bool show = hero != null && !hero.IsDestroyed && !hero.isDeath;
        // After every update of the frame, so it sees the monsters where this frame left them.
        _forecast.Evaluate(show ? hero : null, Scene, Time.DeltaTime);
        // With colour-blind cues the band is striped, the reach strip stays plain.
        var band = _settings?.ColourCues == true ? _hatched : _strip;
        for (int k = 0; k < 2; k++)
        {
            var s = _sides[k];
            s.Reach.Enabled = s.Band.Enabled = s.Tick.Enabled = show;
            if (band != null) s.Band.Sprite = band;
            s.Lit = null;
            if (!show) { s.Glow.Enabled = false; continue; }
            Place(s, hero!);
        }
    }

    void Place(Side s, Hero hero)
    {
        // A punch first nudges the hero towards its side: the markers show where a punch thrown now reaches.
        float d = s.Dir;
        float x = hero.Transform.Position.X + d * Hero.NudgeDistance, range = hero.attackRange;
        float edge = MathF.Max(0f, range - Hero.PerfectEdge);
        Lay(s.Reach, x + d * BodyGap, x + d * edge, StripHeight);
        Lay(s.Band, x + d * edge, x + d * range, StripHeight * 2f);
        s.Tick.Transform.Position = new Vector3(x + d * range, GroundY + 0.08f, 0f);
        s.Tick.Size = new Vector2(0.04f, 0.24f);

        var cue = _forecast.Of(s.Dir);
        bool lands = cue is BlowCue.Land or BlowCue.Perfect;
        var lit = cue == BlowCue.Perfect ? _forecast.FirstOn(s.Dir) : null;
        s.Lit = lit;
        s.Reach.Tint = lands ? ReachLit : ReachDim;
        s.Band.Tint = s.Tick.Tint = lit != null ? BandLit : lands ? BandLand : BandDim;
        s.Glow.Enabled = lit != null;
        if (lit != null)
        {
            s.Glow.Transform.Position = new Vector3(lit.Transform.Position.X, GroundY, 0f);
            s.Glow.Size = new Vector2(1.3f, 0.42f);
        }
    }

    static void Lay(SpriteRenderer r, float from, float to, float height)
    {
        float w = MathF.Abs(to - from);
        r.Enabled = w > 0.001f;
        r.Transform.Position = new Vector3((from + to) / 2f, GroundY, 0f);
        r.Size = new Vector2(w, height);
    }
}
