using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>Victory, defeat and pause popups; turns a won battle into progress; owns the battle-over signal.</summary>
public sealed class PopupGame : Component
{
    public static PopupGame? ins;

    /// <summary>The battle-over signal: called once when the hero has died.</summary>
    public readonly List<Action> gameover = new();
    public int lv;

    protected override void Awake() => ins = this;

    public void Victory() { }
    public void Defeat() { }
    public void GameOver() { }
    public void btPause() { }
    public void btResume() { }
    public void btMenu() { }
    public void btNext() { }
    public void btReplay() { }
}
