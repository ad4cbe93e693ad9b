/*
 * Drives keyboard focus through a headless game, with no window and silent audio. Start builds a
 * host on the requested scene, Key presses one key for one frame, and TabAround collects the names
 * of the buttons that take focus. Each test opens a popup and compares that set with the popup's
 * own buttons.
 */
namespace SideBrawl.Tests.Ui;

/// <summary>Tab and Enter over an open popup reach only the popup's buttons, never the ones behind its backdrop.</summary>
public class KeyboardFocusTests
{
    static HeadlessHost Start(string scene)
    {
        var host = new HeadlessHost(2, new MemoryProgressStore(), new Log { WriteToStderr = false });
        host.Loop.SetService<IAudioBackend>(new SilentAudioBackend());
        host.Loop.SetService(new GameSettings { AdsOn = false });
        GameServices.Register(host.Loop);
        SceneRegistry.Register(host.Loop);
        host.Loop.Start(scene);
        host.Frames(10);
        return host;
    }

    static void Key(HeadlessHost host, Key key)
    {
        // The event is set for the next frame, the one host.Frame runs. Input is then removed so
        // that later frames see no further keys.
        host.Loop.InputSource = new ScriptedInput(new[] { new ScriptedInput.Event(host.Loop.Time.FrameCount + 1, ScriptedInput.Kind.Key, key, 1, default, null) });
        host.Frame();
        host.Loop.InputSource = new NoInput();
    }

    static HashSet<string> TabAround(HeadlessHost host, int presses)
    {
        var seen = new HashSet<string>();
        var ui = host.Loop.Scene.GetSystem<ButtonInput>();
        for (int i = 0; i < presses; i++)
        {
            Key(host, Engine.Input.Key.Tab);
            // Lost focus is recorded as "(none)", which makes the set comparison fail instead of
            // passing unnoticed.
            seen.Add(ui.Focused?.SceneObject.Name ?? "(none)");
        }
        return seen;
    }

    [Fact]
    public void Tab_over_the_pause_popup_cycles_its_buttons_and_Enter_punches_nobody()
    {
        var host = Start(GameScene.SceneName);
        Key(host, Engine.Input.Key.Escape);
        host.Frames(30);
        Assert.Equal(PopupState.Paused, PopupGame.ins!.State);

        // Twelve presses go round the four buttons three times, so a stray button between the last
        // and the first would show up.
        Assert.Equal(new HashSet<string> { "btResume", "btSettings", "btReplay", "btMenu" }, TabAround(host, 12));
        // Focus on Menu would leave the battle: step to Resume and press it.
        while (host.Loop.Scene.GetSystem<ButtonInput>().Focused!.SceneObject.Name != "btResume") Key(host, Engine.Input.Key.Tab);
        Key(host, Engine.Input.Key.Enter);
        host.Frames(30);
        Assert.Equal(PopupState.Playing, PopupGame.ins!.State);
        // isAttack is true while the hero is free to punch; it would be false if Enter had also
        // reached a punch button.
        Assert.True(Hero.ins!.isAttack, "a punch went off from behind the popup");
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }

    [Fact]
    public void Tab_over_the_victory_popup_reaches_only_its_buttons()
    {
        var host = Start(GameScene.SceneName);
        Key(host, Engine.Input.Key.P);
        host.Frames(120);
        Assert.Equal(new HashSet<string> { "btMenu", "btReplay", "btNext" }, TabAround(host, 12));
    }

    [Fact]
    public void Tab_over_the_quit_popup_at_home_stays_on_quit_and_no()
    {
        var host = Start(HomeScene.Name);
        Key(host, Engine.Input.Key.Escape);
        host.Frames(60);
        Assert.Equal(new HashSet<string> { "btQuit", "btNo" }, TabAround(host, 8));
    }
}
