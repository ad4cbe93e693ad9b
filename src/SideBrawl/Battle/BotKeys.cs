using SideBrawl.Engine.Input;

namespace SideBrawl.Battle;

/// <summary>The keyboard of an autoplay bot: keys it presses go down in the next frame's input for one frame, like
/// a tap, so whatever records the loop's input records the bot's play too.</summary>
public sealed class BotKeys : IInputSource
{
    readonly IInputSource _inner;
    readonly List<Key> _queued = new(4);
    readonly List<Key> _down = new(4);

    public BotKeys(IInputSource? inner = null) => _inner = inner ?? new NoInput();

    public void Press(Key key)
    {
        if (!_queued.Contains(key)) _queued.Add(key);
    }

    public void Poll(long frame, InputState state, IInputContext context)
    {
        _inner.Poll(frame, state, context);
        foreach (var k in _down) state.ReleaseKey(k);
        _down.Clear();
        foreach (var k in _queued)
        {
            state.PressKey(k);
            _down.Add(k);
        }
        _queued.Clear();
    }
}
