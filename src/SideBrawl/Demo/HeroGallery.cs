using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Battle;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.Animation;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Demo;

/// <summary>A look-book of the heroes for whoever tunes their art: every hero standing, the blows of the bare-handed
/// and perfect attacks at their impact, and the weapons in hand. Poses are frozen (no events fire).</summary>
public static class HeroGallery
{
    public const string SceneName = "HeroGallery";

    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 7.2f;
        cam.Background = new Color(0x2B, 0x1E, 0x4A);
        var heroes = scene.Loop.Need<HeroDefinitions>().All;
        var rigs = new Rig[heroes.Count];
        for (int i = 0; i < heroes.Count; i++) rigs[i] = HeroRig.Build(heroes[i].Name, heroes[i].Look);

        // Row 1: every hero standing, with a weapon of each kind beside the bare-handed first one.
        for (int i = 0; i < heroes.Count; i++) Pose(scene, rigs[i], heroes[i].Look.Scale, "stand", 0f, "default", -11.5f + i * 2.3f, 3.6f);
        Pose(scene, rigs[0], 1f, "1h_wp_stand", 0.1f, "1h_wp1", 0.5f, 3.6f);
        Pose(scene, rigs[1], 1f, "2h_wp_stand", 0.1f, "2h_wp1", 3.0f, 3.6f);
        Pose(scene, rigs[2], 1f, "thrown_wp_stand", 0.1f, "thrown_wp1", 5.5f, 3.6f);
        Pose(scene, rigs[3], 1f, "2h_wp_stand", 0.1f, "2h_wp4", 8.0f, 3.6f);
        Pose(scene, rigs[4], 1f, "1h_wp_stand", 0.1f, "1h_wp11", 10.5f, 3.6f);

        // Between the rows: every projectile, as the hero's resources hold them.
        HeroContent.RegisterProjectiles(scene.Loop.Resources);
        float px = -11.5f;
        foreach (var path in scene.Loop.Resources.Paths.Where(p => p.StartsWith("weapon_", StringComparison.Ordinal) || p.StartsWith("perfect_", StringComparison.Ordinal)).OrderBy(p => p.Length).ThenBy(p => p))
        {
            var o = scene.Instantiate(scene.Loop.Resources.Load(path)!, new Vector3(px, 2.4f, 0), Quaternion.Identity);
            o.GetComponent<Bullet>()!.Enabled = false;
            o.GetComponent<Animator>()!.Speed = 0f;
            px += path.StartsWith("perfect_", StringComparison.Ordinal) ? 2.2f : 1.3f;
        }

        // Row 2: the nine bare-handed blows at the impact.
        for (int a = 0; a < Data.anim_atk.Count; a++) Pose(scene, rigs[a % rigs.Length], 1f, Data.anim_atk[a], 0.14f / 0.34f, "default", -11.5f + a * 2.6f, -0.6f);

        Pose(scene, rigs[1], 1f, "die", 1f, "default", 12.4f, -0.6f);

        // Row 3: perfect attacks at the release, then the weapon swings at the blow.
        for (int p = 0; p < 4; p++) Pose(scene, rigs[p], 1f, Data.anim_perfect[p], 0.23f / 0.55f, "default", -11.5f + p * 2.7f, -4.9f);
        Pose(scene, rigs[0], 1f, "1h_wp_atk", 0.1f / 0.4f, "1h_wp4", 0f, -4.9f);
        Pose(scene, rigs[1], 1f, "1h_wp_atk", 0.18f / 0.4f, "1h_wp3", 2.5f, -4.9f);
        Pose(scene, rigs[2], 1f, "2h_wp_atk", 0.14f / 0.45f, "2h_wp2", 5.0f, -4.9f);
        Pose(scene, rigs[3], 1f, "2h_wp_atk", 0.22f / 0.45f, "2h_wp3", 7.6f, -4.9f);
        Pose(scene, rigs[4], 1f, "thrown_wp_atk", 0.12f / 0.4f, "thrown_wp6", 10.2f, -4.9f);
    }

    static void Pose(Scene scene, Rig rig, float scale, string state, float normalized, string skin, float x, float y)
    {
        var o = scene.CreateObject(state + "_" + skin);
        o.Transform.Position = new Vector3(x, y, 0);
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        var a = o.AddComponent<Animator>();
        a.Set = HeroRig.Animations;
        a.SendEvents = false;
        a.Play(state, 0, normalized);
        a.Speed = 0f;
        var s = o.AddComponent<Skeleton>();
        s.Rig = rig;
        s.SetSkin(skin);
    }
}
