/*
 * Builds the battle screen's widget tree under one "HUD" root and hands every part that changes
 * during play to the Hero_UI component on that root. Build first fills that component's bindings,
 * weapon collection and sprite sets, then runs the four section builders, which read those sprites
 * and store their bars, marks, buttons and indicators back into it. Nothing here runs per frame:
 * after Build returns, Hero_UI, the binding hints and the floating-text controller work with what
 * was laid out. Anchors run from (0, 0) at the top left to (1, 1) at the bottom right, so negative
 * y offsets lift a widget from the bottom edge.
 */
using System.Numerics;
using SideBrawl.Art;
using SideBrawl.Core;
using SideBrawl.Definitions;
using SideBrawl.Engine.App;
using SideBrawl.Engine.Render;
using SideBrawl.Engine.Scenes;
using SideBrawl.Engine.UI;
using SideBrawl.Ui;

namespace SideBrawl.Battle;

/// <summary>
/// Lays out the battle HUD on a screen canvas (1920×1080): health bar with the hero's portrait top-left, the
/// perfect meter at the top centre, the two punch buttons in the bottom corners with their indicators above
/// them, and the weapon, buff and skill slots along the bottom centre (objects "weapon_slot_s", "buff_slot_s",
/// "skill_slot_s", each with its cool-down overlay as child 0 and its key badge as child 1). Also adds the
/// floating-text controller. Returns the <see cref="Hero_UI"/>, which wires the slots on its first frame.
/// </summary>
public static class BattleHud
{
    /// <summary>
    /// The weapon and buff counts are matched by the action lists in BattleHints, three weapons and
    /// four buffs; change a count here and the keys named in those hints no longer cover the row.
    /// </summary>
    public const int WeaponSlots = 3;
    public const int BuffSlots = 4;
    public const int SkillSlots = 3;
    public const float SlotSize = 120f;
    const float SlotGap = 10f;
    const float GroupGap = 30f;
    const float BottomMargin = 34f;

    static readonly Color OverlayColor = new(10, 10, 24, 175);

    public static Hero_UI Build(Scene scene, SceneObject canvas, WeaponCollection? weapons = null)
    {
        var sprites = scene.Loop.RequireService<SpriteRegistry>();
        // The arrows punch in battle; they must not walk a focus around the HUD.
        ButtonInput.Ensure(scene).ArrowNavigation = false;

        var root = canvas.CreateChild("HUD");
        root.AddComponent<UIRect>().Stretch();
        // Components first, fields after: the HUD's own first frame reads them.
        var hud = root.AddComponent<Hero_UI>();
        // The one bindings object goes both to the HUD and to the key labels built below, so what
        // a slot shows and what the HUD reads come from the same place.
        var bindings = scene.Loop.Need<GameSettings>().Bindings;
        hud.bindings = bindings;
        hud.weaponCollection = weapons ?? WeaponCollection.Shared(scene.Loop.Log);
        // The sprite sets have to be in place before the section builders run: BuildPerfect takes
        // sp_perfect[0] and BuildPunches takes entry 1 of both punch sets.
        hud.sp_weapon = Icons.Weapons(sprites);
        hud.sp_buff = Icons.Buffs(sprites);
        hud.sp_skill = Icons.Skills(sprites);
        hud.sp_perfect = Icons.PerfectMarks(sprites);
        hud.sp_left_punch = Icons.PunchIndicators(sprites, -1);
        hud.sp_right_punch = Icons.PunchIndicators(sprites, 1);
        hud.eff_perfect = Effects.PerfectMark;

        BuildHealth(root, hud, sprites, SelectedHero(scene.Loop));
        BuildPerfect(root, hud);
        BuildPunches(root, hud, sprites, bindings);
        BuildSlots(root, hud, sprites, bindings);

        // A small object 90 units above the middle of the screen, used only as the position given
        // to the floating-text controller.
        var anchor = UiKit.Placed(root, "txt_anchor", new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(10f, 10f));
        var texts = root.AddComponent<FloatingTextController>();
        texts.popupText = Effects.FloatingText;
        texts.canvas = canvas;
        texts.trans_txt = anchor;
        return hud;
    }

    static void BuildHealth(SceneObject root, Hero_UI hud, SpriteRegistry sprites, (int Index, HeroLook Look) hero)
    {
        var group = UiKit.Placed(root, "health", Vector2.Zero, new Vector2(24f, 20f), new Vector2(720f, 170f));

        var frame = UiKit.Placed(group, "health_frame", new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(560f, 56f));
        UiKit.AddImage(frame, Icons.HealthFrame(sprites));
        var bar = frame.CreateChild("health_bar");
        // The frame starts 130 into the group while the portrait covers its first 160, so the
        // inset of 30 starts the fill where the portrait ends and no health is hidden behind it.
        bar.AddComponent<UIRect>().Stretch(30f, 12f, 10f, 12f);
        var fill = UiKit.AddImage(bar, Icons.HealthFill(sprites));
        fill.FillMethod = FillMethod.Horizontal;
        // A fill of 1 is the whole bar; the HUD keeps this image in health_bar to change it later.
        fill.FillAmount = 1f;
        hud.health_bar = fill;

        var label = UiKit.Placed(group, "health_label", new Vector2(0f, 0.5f), new Vector2(178f, -50f), new Vector2(200f, 40f));
        UiKit.AddText(label, TextKey.Of("battle.hero"), 32f, ArtPalette.Gold, 3f, TextAlign.Left);

        var portrait = UiKit.Placed(group, "portrait", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(160f, 160f));
        UiKit.AddImage(portrait, Icons.Portrait(sprites, hero.Index, hero.Look));
    }

    /// <summary>The hero the director places (the selected one), for the portrait.</summary>
    static (int Index, HeroLook Look) SelectedHero(GameLoop loop)
    {
        var heroes = loop.Need<HeroDefinitions>().All;
        int h = loop.Store.GetInt(SaveProgress.SelectHero, 0);
        // A saved index outside the list falls back to hero 0: with 4 heroes, a stored 7 or -1
        // gives 0. An empty list also gives index 0, and the next line then supplies a default
        // look instead of reading heroes[0].
        if (h < 0 || h >= heroes.Count) h = 0;
        return (h, h < heroes.Count ? heroes[h].Look : new HeroLook());
    }

    static void BuildPerfect(SceneObject root, Hero_UI hud)
    {
        const float mark = 80f, gap = 16f;
        var group = root.CreateChild("perfect");
        // Below the monsters-left counter of the director.
        group.AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(4 * mark + 3 * gap + 40f, 130f));
        // Four marks of 80 and three gaps of 16 make 368; the extra 40 leaves 20 free at each end,
        // and the extra 20 in height leaves 10 above and below the marks.
        var plate = UiKit.Placed(group, "plate", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(4 * mark + 3 * gap + 40f, mark + 20f));
        UiKit.Plate(plate, ArtPalette.PanelSolid with { A = 170 }, 50f);
        var label = UiKit.Placed(group, "perfect_label", new Vector2(0.5f, 0f), new Vector2(0f, -6f), new Vector2(300f, 36f));
        UiKit.AddText(label, TextKey.Of("battle.perfect"), 28f, ArtPalette.Gold, 3f);
        hud.img_perfect = new Image?[4];
        for (int i = 0; i < 4; i++)
        {
            var m = group.CreateChild("perfect_" + i);
            // Centres the row on the group: the step is 96, so the marks sit at -144, -48, 48 and
            // 144.
            float x = -1.5f * (mark + gap) + i * (mark + gap);
            m.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), new Vector2(x, -10f), new Vector2(mark, mark));
            hud.img_perfect[i] = UiKit.AddImage(m, hud.sp_perfect[0]);
        }
    }

    static void BuildPunches(SceneObject root, Hero_UI hud, SpriteRegistry sprites, KeyBindings bindings)
    {
        const float size = 240f, margin = 40f;
        hud.btPunchLeft = PunchButton(root, "btPunchLeft", new Vector2(0f, 1f), new Vector2(margin, -margin), size, Icons.PunchButton(sprites, -1), hud, -1, bindings);
        hud.btPunchRight = PunchButton(root, "btPunchRight", new Vector2(1f, 1f), new Vector2(-margin, -margin), size, Icons.PunchButton(sprites, 1), hud, 1, bindings);

        hud.img_bar_punch = new Image?[2];
        // Entry 0 is the right indicator, entry 1 the left one.
        hud.img_bar_punch[0] = Indicator(root, "punch_indicator_right", new Vector2(1f, 1f), new Vector2(-(margin + size / 2), -(margin + size + 12f)), hud.sp_right_punch[1]);
        hud.img_bar_punch[1] = Indicator(root, "punch_indicator_left", new Vector2(0f, 1f), new Vector2(margin + size / 2, -(margin + size + 12f)), hud.sp_left_punch[1]);
    }

    static Button PunchButton(SceneObject root, string name, Vector2 corner, Vector2 offset, float size, Sprite sprite, Hero_UI hud, int side,
        KeyBindings bindings)
    {
        var o = UiKit.Placed(root, name, corner, offset, new Vector2(size, size));
        UiKit.AddImage(o, sprite, takesClicks: true);
        var bt = o.AddComponent<Button>();
        // Clicks end in the same Hero_UI.Punch that AutoplayBot calls directly when a side has no
        // button, with 1 for right and -1 for left.
        if (side == 1) bt.AddListener(() => hud.Punch(1));
        else bt.AddListener(() => hud.Punch(-1));
        var key = UiKit.Placed(o, "key", new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(220f, 36f));
        BindingHint.Add(UiKit.AddText(key, "", 26f, Color.White, 3f), bindings, side == 1 ? KeyBindings.PunchRight : KeyBindings.PunchLeft);
        return bt;
    }

    static Image Indicator(SceneObject root, string name, Vector2 corner, Vector2 centreOffset, Sprite? sprite)
    {
        var o = root.CreateChild(name);
        var r = o.AddComponent<UIRect>();
        r.Anchor = corner;
        // With the pivot at the bottom middle, the offset places the indicator's lower edge, not
        // its centre, so a taller indicator grows upwards, away from the button.
        r.Pivot = new Vector2(0.5f, 1f);
        r.AnchoredPosition = centreOffset;
        r.Size = new Vector2(220f, 90f);
        return UiKit.AddImage(o, sprite);
    }

    static void BuildSlots(SceneObject root, Hero_UI hud, SpriteRegistry sprites, KeyBindings bindings)
    {
        // Ten slots in three groups have 10 - 3 = 7 gaps inside the groups, so the width is 1200 +
        // 70 + 60 = 1330 and the row runs from -665 to 665.
        float width = (WeaponSlots + BuffSlots + SkillSlots) * SlotSize + (WeaponSlots + BuffSlots + SkillSlots - 3) * SlotGap + 2 * GroupGap;
        float x = -width / 2f;
        var empty = Icons.EmptySlot(sprites);
        int keyIndex = 0;
        // Group moves x and keyIndex on by reference, so the call order sets both the place and
        // the key numbering: weapons 0 to 2, buffs 3 to 6, skills 7 to 9. AutoplayBot counts slots
        // in the same order to find their keys, so reordering the groups means changing it too.
        hud.btWeapon = Group(root, "weapon", "battle.weapons", WeaponSlots, ref x, ref keyIndex, empty, ArtPalette.Gold, bindings);
        x += GroupGap;
        hud.btBuff = Group(root, "buff", "battle.buffs", BuffSlots, ref x, ref keyIndex, empty, ArtPalette.Confirm, bindings);
        x += GroupGap;
        hud.btSkill = Group(root, "skill", "battle.skills", SkillSlots, ref x, ref keyIndex, empty, ArtPalette.Shield, bindings);
    }

    /// <summary>A row of slots; with bindings, slot n counted over weapons, buffs and skills shows the key bound to it.</summary>
    static Button?[] Group(SceneObject root, string kind, string title, int count, ref float x, ref int keyIndex, Sprite empty, Color accent,
        KeyBindings? bindings)
    {
        // Without bindings the badge is dimmed and keeps the fixed label of its index.
        bool keys = bindings != null;
        var buttons = new Button?[count];
        float groupWidth = count * SlotSize + (count - 1) * SlotGap;
        var label = UiKit.Placed(root, kind + "_label", new Vector2(0.5f, 1f), new Vector2(x + groupWidth / 2f, -(BottomMargin + SlotSize + 4f)), new Vector2(groupWidth, 34f));
        UiKit.AddText(label, TextKey.Of(title), 26f, accent, 3f);
        for (int s = 0; s < count; s++)
        {
            var o = root.CreateChild(kind + "_slot_" + s);
            var r = o.AddComponent<UIRect>();
            r.Anchor = new Vector2(0.5f, 1f);
            r.Pivot = new Vector2(0f, 1f);
            r.AnchoredPosition = new Vector2(x, -BottomMargin);
            r.Size = new Vector2(SlotSize, SlotSize);
            UiKit.AddImage(o, empty, takesClicks: true);
            var bt = o.AddComponent<Button>();
            buttons[s] = bt;

            // Child 0: the cool-down overlay, emptying clockwise from the top.
            var overlay = o.CreateChild("cooldown");
            overlay.AddComponent<UIRect>().Stretch(7f, 7f, 7f, 7f);
            var ov = UiKit.Plate(overlay, OverlayColor);
            ov.FillMethod = FillMethod.Radial360;
            overlay.SetActive(false);

            // Child 1: the key that presses it.
            var badge = UiKit.Placed(o, "key", new Vector2(0f, 0f), new Vector2(-8f, -8f), new Vector2(40f, 40f));
            UiKit.Plate(badge, keys ? ArtPalette.Ink : ArtPalette.Ink with { A = 150 }, 20f);
            var digit = badge.CreateChild("label");
            digit.AddComponent<UIRect>().Stretch();
            var keyText = UiKit.AddText(digit, Hero_UI.KeyLabel(keyIndex), 26f, keys ? Color.White : ArtPalette.Locked, 0f);
            // Relies on the slot actions being numbered in one run from Weapon1, so the first
            // buff, at index 3, is Weapon1 + 3.
            if (bindings != null) BindingHint.Add(keyText, bindings, KeyBindings.Weapon1 + keyIndex, badge: true);
            keyIndex++;
            x += SlotSize + SlotGap;
        }
        // Takes back the gap added after the last slot, leaving x at the group's right edge:
        // weapons end at -285, and the caller's 30 starts the buffs at -255.
        x -= SlotGap;
        return buttons;
    }
}
