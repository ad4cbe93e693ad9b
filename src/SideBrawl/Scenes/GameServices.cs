using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Modes;

namespace SideBrawl.Scenes;

/// <summary>
/// Every service the game's scenes find on their loop, registered in one place. Whatever makes a loop for the game
/// (the app, each simulation, the soak, a test's rig) calls <see cref="Register"/> once, before its first scene.
/// Each service lives as long as the loop: made the first time a scene needs it (content is read once per loop,
/// not once per scene, and never before a scene wants it) and kept for every scene after. A scene's own parts are
/// not services: its builder creates them and hands each what it needs.
/// </summary>
public static class GameServices
{
    public static void Register(GameLoop loop)
    {
        // The player's settings file and the texts in the language it chooses; labels read the text size.
        loop.Provide(_ => new TextSize());
        loop.Provide(SceneSettings.Load);
        loop.Provide(l => GameText.LoadShipped(l.Need<GameSettings>().EffectiveLanguage, l.Log));
        // Content, from the shipped files; the stamps are the hashes a replay must match to play the same.
        loop.Provide(BattleContent.LoadShipped);
        loop.Provide(HeroDefinitions.LoadShipped);
        loop.Provide(l => new HeroRoster(HeroContent.Register(l, l.Need<HeroDefinitions>().All)));
        loop.Provide(_ => LevelGenerator.LoadShipped());
        loop.Provide(_ => SurvivalReplay.ShippedStamp());
        loop.Provide(l => ChallengeContent.LoadShipped(l.Need<BattleContent>(), l.Log));
        loop.Provide(_ => ChallengeContent.ShippedStamp());
        // What the modes keep from one of their scenes to the next.
        loop.Provide(_ => new SurvivalSession());
        loop.Provide(_ => new ChallengeSession());
        // The best runs, beside the progress in the loop's save (the store the loop has when a scene first needs
        // them); whoever closes the store closes them first.
        loop.Provide(l => RecordBook.Beside(l.Store, l.Log));
    }
}
