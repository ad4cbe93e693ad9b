using SideBrawl.Engine.Input;

namespace SideBrawl.Core;

/// <summary>
/// Two keys for each of the battle's actions. Binding a key that another action (or the other key of the same
/// action) already holds swaps the two, so no key ever does two things. <see cref="Version"/> moves on every
/// change, so hints on screen can follow without comparing the whole table each frame.
/// </summary>
public sealed class KeyBindings
{
    public const int KeysPerAction = 2;

    public const int PunchLeft = 0, PunchRight = 1, Weapon1 = 2, Buff1 = 5, Skill1 = 9, Pause = 12, Retry = 13;

    /// <summary>Action names as they stand in the settings file and in the buttons' names (btBind_&lt;action&gt;).</summary>
    public static readonly string[] Actions =
    {
        "punch_left", "punch_right", "weapon_1", "weapon_2", "weapon_3", "buff_1", "buff_2", "buff_3", "buff_4",
        "skill_1", "skill_2", "skill_3", "pause", "retry",
    };

    /// <summary>What each action is called on screen: its string-table key.</summary>
    public static string TitleKey(int action) => "action." + Actions[action];

    static readonly Key[,] Defaults =
    {
        { Key.Left, Key.A }, { Key.Right, Key.D },
        { Key.Digit1, Key.None }, { Key.Digit2, Key.None }, { Key.Digit3, Key.None },
        { Key.Digit4, Key.None }, { Key.Digit5, Key.None }, { Key.Digit6, Key.None }, { Key.Digit7, Key.None },
        { Key.Digit8, Key.None }, { Key.Digit9, Key.None }, { Key.Digit0, Key.None },
        { Key.Escape, Key.None },
        { Key.R, Key.None },
    };

    readonly Key[,] _keys = new Key[Actions.Length, KeysPerAction];

    public KeyBindings() => Reset();

    public int Version { get; private set; }

    public static int ActionIndex(string name) => Array.IndexOf(Actions, name);

    public Key Get(int action, int slot) => _keys[action, slot];

    public static Key DefaultKey(int action, int slot) => Defaults[action, slot];

    /// <summary>Keys a capture may not take: Escape cancels a capture, F11 and Enter belong to the window and the
    /// menus (Alt+Enter, pressing a focused button).</summary>
    public static bool CanBind(Key key) => key is not (Key.None or Key.Escape or Key.F11 or Key.Enter or Key.Tab);

    /// <summary>Whether the action's key went down this frame.</summary>
    public bool WentDown(InputState input, int action)
    {
        var a = _keys[action, 0];
        var b = _keys[action, 1];
        return (a != Key.None && input.GetKeyDown(a)) || (b != Key.None && input.GetKeyDown(b));
    }

    /// <summary>How many times the action's keys went down this frame (each tap once).</summary>
    public int Presses(InputState input, int action)
    {
        var a = _keys[action, 0];
        var b = _keys[action, 1];
        return (a != Key.None ? input.GetKeyPresses(a) : 0) + (b != Key.None && b != a ? input.GetKeyPresses(b) : 0);
    }

    /// <summary>The action holding the key, or -1.</summary>
    public int ActionOf(Key key)
    {
        if (key == Key.None) return -1;
        for (int a = 0; a < Actions.Length; a++)
            for (int s = 0; s < KeysPerAction; s++)
                if (_keys[a, s] == key) return a;
        return -1;
    }

    /// <summary>Puts the key on this action's slot; wherever the key was before gets this slot's old key.</summary>
    public void Bind(int action, int slot, Key key)
    {
        var old = _keys[action, slot];
        if (old == key) return;
        for (int a = 0; a < Actions.Length; a++)
            for (int s = 0; s < KeysPerAction; s++)
                if (_keys[a, s] == key && key != Key.None) _keys[a, s] = old;
        _keys[action, slot] = key;
        Version++;
    }

    public void Reset()
    {
        for (int a = 0; a < Actions.Length; a++)
            for (int s = 0; s < KeysPerAction; s++)
                _keys[a, s] = Defaults[a, s];
        Version++;
    }

    public bool IsDefault
    {
        get
        {
            for (int a = 0; a < Actions.Length; a++)
                for (int s = 0; s < KeysPerAction; s++)
                    if (_keys[a, s] != Defaults[a, s]) return false;
            return true;
        }
    }

    /// <summary>Replaces the whole table (a file read); duplicates are dropped, the first holder keeps the key.</summary>
    public void Load(Key[,] keys)
    {
        for (int a = 0; a < Actions.Length; a++)
            for (int s = 0; s < KeysPerAction; s++)
                _keys[a, s] = Key.None;
        for (int a = 0; a < Actions.Length; a++)
            for (int s = 0; s < KeysPerAction; s++)
            {
                var k = keys[a, s];
                if (k != Key.None && ActionOf(k) < 0) _keys[a, s] = k;
            }
        Version++;
    }

    public void CopyFrom(KeyBindings other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Version++;
    }

    // ---- names on screen ---------------------------------------------------------------

    /// <summary>A key as the player reads it: "A", "1", "←", "Esc".</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        _ => key.ToString(),
    };

    /// <summary>Both keys of an action, "A / ←", or the one it has.</summary>
    public string Hint(int action)
    {
        var a = _keys[action, 0];
        var b = _keys[action, 1];
        if (a == Key.None && b == Key.None) return "-";
        if (a == Key.None) return KeyName(b);
        if (b == Key.None) return KeyName(a);
        return KeyName(a) + " / " + KeyName(b);
    }

    /// <summary>The first key of an action, for a small badge ("1"); empty when unbound.</summary>
    public string Badge(int action)
    {
        var a = _keys[action, 0] != Key.None ? _keys[action, 0] : _keys[action, 1];
        return a == Key.None ? "" : KeyName(a);
    }
}
