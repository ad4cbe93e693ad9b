using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Audio;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Battle;

/// <summary>Gives the perfect meter a voice: a chime for each mark, a fanfare when the fourth fills it, and a line
/// under the meter while it is full saying what the next punch does.</summary>
public sealed class MeterAnnouncer : Component
{
    public const string ReadyText = "FULL! NEXT BARE-HANDED PUNCH IS A PERFECT ATTACK";

    public Hero_UI? hud;
    public Text? label;

    int _marks;
    float _shown;

    /// <summary>Whether the full-meter line shows now.</summary>
    public bool Announcing => label != null && label.SceneObject.ActiveSelf;

    public static MeterAnnouncer Build(Hero_UI hud)
    {
        var a = hud.SceneObject.AddComponent<MeterAnnouncer>();
        a.hud = hud;
        var perfect = hud.SceneObject.Find("perfect");
        var at = perfect ?? hud.SceneObject;
        a.label = UiKit.Label(at, "perfect_ready", TextKey.Of("battle.meter_full"), 30, ArtPalette.Gold, UiKit.BottomCentre, new Vector2(0, 46), new Vector2(1000, 44), 4);
        a.label.SceneObject.SetActive(false);
        return a;
    }

    protected override void LateUpdate()
    {
        if (hud == null) return;
        int marks = hud.i_perfect;
        if (marks > _marks)
        {
            var sound = GM_Sound.ins;
            if (sound != null && !sound.IsDestroyed) sound.PlaySound("effect", marks >= 4 ? FeedbackSounds.MeterFull : FeedbackSounds.PerfectMark);
            if (marks >= 4) _shown = 0f;
        }
        _marks = marks;
        if (label == null) return;
        bool full = marks >= 4;
        if (label.SceneObject.ActiveSelf != full) label.SceneObject.SetActive(full);
        if (!full) return;
        // A pop as it appears, then a slow pulse.
        _shown += Time.DeltaTime;
        float s = _shown < 0.15f ? 0.6f + 0.6f * _shown / 0.15f : _shown < 0.25f ? 1.2f - 2f * (_shown - 0.15f) : 1f + 0.04f * MathF.Sin(_shown * 6f);
        label.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
