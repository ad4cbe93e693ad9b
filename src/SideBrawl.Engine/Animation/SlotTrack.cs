using SideBrawl.Engine.Render;

namespace SideBrawl.Engine.Animation;

/// <summary>Keys for one slot: a colour multiplier (replaces the slot's setup colour, interpolated) and
/// visibility (stepped), e.g. to fade a part or show a swoosh only during the swing.</summary>
public sealed class SlotTrack
{
    public string Slot { get; }
    public List<ColorKey> Colors { get; } = new();
    public List<BoolKey> Visibility { get; } = new();

    public SlotTrack(string slot) => Slot = slot;

    public SlotTrack ColorAt(float time, Color color) { Keys.Insert(Colors, new ColorKey(time, color)); return this; }
    public SlotTrack VisibleAt(float time, bool visible) { Keys.Insert(Visibility, new BoolKey(time, visible)); return this; }
}
