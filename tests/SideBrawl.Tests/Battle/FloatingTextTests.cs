/*
 * Presses B in a HUD rig and follows the floating texts from the press to their return to the
 * pool. Each text should carry its message, sit under the canvas, sound once and last exactly one
 * play of its clip. The frame counts depend on every press running one frame of its own.
 */
namespace SideBrawl.Tests.Battle;

public class FloatingTextTests
{
    [Fact]
    public void Pressing_B_three_times_shows_three_texts_with_their_sound_each_gone_after_one_play()
    {
        var rig = new HudRig();
        var texts = new List<FloatingText>();
        // Converts the clip length to whole frames, rounding up. The small subtraction keeps a
        // float error such as 60.0001 from becoming 61.
        int life = (int)MathF.Ceiling(Effects.FloatingTextLength * 60f - 1e-3f);
        for (int i = 0; i < 3; i++)
        {
            rig.Press(Key.B);
            rig.Host.Frames(4, draw: true);
        }
        texts.Clear();
        rig.Host.Loop.Scene.FindObjectsOfType(texts);
        Assert.Equal(3, texts.Count);
        foreach (var t in texts)
        {
            Assert.Equal("coming soon", t.damageText!.Value);
            Assert.Same(rig.Canvas, t.SceneObject.Parent);
            Assert.Equal(Effects.FloatingTextLength, t.animator!.CurrentClipLength);
        }
        Assert.Equal(new[] { HudRig.EffectClip(6), HudRig.EffectClip(6), HudRig.EffectClip(6) }, rig.Sounds());

        // The first went up 14 frames ago (four frames after each press, and the two later presses' own frames).
        rig.Host.Frames(life - 14 - 1);
        texts.Clear();
        rig.Host.Loop.Scene.FindObjectsOfType(texts);
        Assert.Equal(3, texts.Count);
        // This frame completes the first text's life and leaves the two later ones.
        rig.Host.Frames(1);
        texts.Clear();
        rig.Host.Loop.Scene.FindObjectsOfType(texts);
        Assert.Equal(2, texts.Count);
        // The presses are five frames apart, so ten more frames outlast the third text.
        rig.Host.Frames(10);
        texts.Clear();
        rig.Host.Loop.Scene.FindObjectsOfType(texts);
        Assert.Empty(texts);

        // Reused from the pool, a text lives one play again.
        rig.Press(Key.B);
        var again = new List<FloatingText>();
        rig.Host.Loop.Scene.FindObjectsOfType(again);
        Assert.Single(again);
        rig.Host.Frames(life - 2);
        again.Clear();
        rig.Host.Loop.Scene.FindObjectsOfType(again);
        Assert.Single(again);
        rig.Host.Frames(2);
        again.Clear();
        rig.Host.Loop.Scene.FindObjectsOfType(again);
        Assert.Empty(again);
        Assert.Equal(0, rig.Host.Loop.Log.ErrorCount);
    }
}
