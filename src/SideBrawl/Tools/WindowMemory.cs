using SideBrawl.Core;
using SideBrawl.Engine.Hosting;
using SideBrawl.Engine.Raylib;
using SideBrawl.Engine.Scenes;

namespace SideBrawl.Tools;

/// <summary>The window as the player left it: size, corner and fullscreen come from the settings at start, F11 is
/// written at once, and size and corner are written when the game ends.</summary>
public sealed class WindowMemory : IFrameService
{
    readonly GameLoop _loop;
    readonly GameSettings _settings;
    readonly WindowState _state;

    WindowMemory(GameLoop loop, GameSettings settings, WindowState state)
    {
        _loop = loop;
        _settings = settings;
        _state = state;
    }

    public static WindowMemory Apply(GameLoop loop, WindowOptions options)
    {
        var settings = loop.Need<GameSettings>();
        var w = settings.Window;
        options.Width = w.Width;
        options.Height = w.Height;
        options.X = w.X;
        options.Y = w.Y;
        var state = new WindowState { Fullscreen = settings.Fullscreen, Width = w.Width, Height = w.Height, X = w.X, Y = w.Y };
        loop.SetService(state);
        var memory = new WindowMemory(loop, settings, state);
        loop.SetService(memory);
        return memory;
    }

    // F11 and Alt+Enter flip the window's state; the settings follow.
    public void AfterFrame(GameLoop loop)
    {
        if (_state.Fullscreen == _settings.Fullscreen) return;
        _settings.Fullscreen = _state.Fullscreen;
        _settings.Changed(_loop.Log);
    }

    /// <summary>Writes the last windowed size and corner, when they changed.</summary>
    public void Remember()
    {
        var now = new WindowPlacement(Math.Clamp(_state.Width, WindowPlacement.MinWidth, WindowPlacement.MaxSide),
            Math.Clamp(_state.Height, WindowPlacement.MinHeight, WindowPlacement.MaxSide), _state.X, _state.Y);
        bool changed = now != _settings.Window || _state.Fullscreen != _settings.Fullscreen;
        _settings.Window = now;
        _settings.Fullscreen = _state.Fullscreen;
        if (changed) _settings.Changed(_loop.Log);
    }
}
