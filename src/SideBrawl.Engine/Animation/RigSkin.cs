namespace SideBrawl.Engine.Animation;

/// <summary>A named set of attachments: for each slot it names, the shapes the slot shows while the skin is worn
/// (an empty set hides the slot). Slots it does not name show the rig's "default" skin.</summary>
public sealed class RigSkin
{
    readonly Rig _rig;
    readonly Dictionary<int, Shape[]> _attachments = new();

    public string Name { get; }

    internal RigSkin(Rig rig, string name) { _rig = rig; Name = name; }

    /// <summary>Sets the slot's shapes in this skin (drawn in the given order).</summary>
    public RigSkin Set(string slot, params Shape[] shapes)
    {
        int i = _rig.FindSlot(slot);
        if (i < 0) throw new ArgumentException($"rig '{_rig.Name}' has no slot '{slot}'", nameof(slot));
        _attachments[i] = (Shape[])shapes.Clone();
        _rig.Changed();
        return this;
    }

    public bool TryGet(int slot, out Shape[] shapes) => _attachments.TryGetValue(slot, out shapes!);

    public IEnumerable<int> Slots => _attachments.Keys;
}
