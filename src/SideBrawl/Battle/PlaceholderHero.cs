using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Engine.Physics;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Battle;

/// <summary>A stand-in hero for the battle scene while no hero templates are provided: tagged and layered like
/// the real one, with a box the monsters' blows can hit, drawn as a plain figure.</summary>
public static class PlaceholderHero
{
    public static readonly Template Template = new("hero_placeholder", o =>
    {
        o.Tag = "hero";
        o.Layer = "hero";
        o.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 1.8f);
        o.AddComponent<Hero>();
        o.AddComponent<Look>().SortingOrder = 12;
    });

    internal sealed class Look : Renderable
    {
        public override void Draw(IRenderer r)
        {
            var p = Transform.Position2D;
            r.DrawRoundedRect(new Rect(p.X - 0.32f, p.Y - 0.92f, 0.64f, 0.6f), 0.4f, ArtPalette.Ink);
            r.DrawRoundedRect(new Rect(p.X - 0.29f, p.Y - 0.89f, 0.58f, 0.56f), 0.4f, ArtPalette.HeroTrousers);
            r.DrawRoundedRect(new Rect(p.X - 0.37f, p.Y - 0.4f, 0.74f, 0.78f), 0.4f, ArtPalette.Ink);
            r.DrawRoundedRect(new Rect(p.X - 0.34f, p.Y - 0.37f, 0.68f, 0.72f), 0.4f, ArtPalette.HeroTunic);
            r.DrawCircle(new Vector2(p.X, p.Y + 0.62f), 0.3f, ArtPalette.Ink);
            r.DrawCircle(new Vector2(p.X, p.Y + 0.62f), 0.27f, ArtPalette.HeroSkin);
        }

        public override bool TryGetWorldBounds(out Rect bounds)
        {
            bounds = Rect.FromCenter(Transform.Position2D, new Vector2(0.8f, 1.9f));
            return true;
        }
    }
}
