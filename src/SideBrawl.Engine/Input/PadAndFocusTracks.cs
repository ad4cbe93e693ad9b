namespace SideBrawl.Engine.Input;

/// <summary>Pad buttons: each press is one "pad" line (the game acts on presses, not on how long a button is held).</summary>
sealed class PadTrack : IInputTrack
{
    static readonly PadButton[] All = Enum.GetValues<PadButton>();

    public void Record(long frame, InputState actual, InputState replay, Action<ScriptedInput.Event> emit)
    {
        foreach (var b in All)
        {
            if (!actual.GetPadDown(b) || replay.GetPadDown(b)) continue;
            emit(ScriptedInput.Event.PadPress(frame, b));
            replay.PressPad(b);
        }
    }

    public void Finish(Action<ScriptedInput.Event> emit) { }
}

/// <summary>The window losing and getting back focus.</summary>
sealed class FocusTrack : IInputTrack
{
    public void Record(long frame, InputState actual, InputState replay, Action<ScriptedInput.Event> emit)
    {
        if (actual.FocusLost && replay.HasFocus)
        {
            emit(ScriptedInput.Event.FocusChange(frame, gained: false));
            replay.LoseFocus();
        }
        if (actual.FocusGained && !replay.HasFocus)
        {
            emit(ScriptedInput.Event.FocusChange(frame, gained: true));
            replay.GainFocus();
        }
    }

    public void Finish(Action<ScriptedInput.Event> emit) { }
}
