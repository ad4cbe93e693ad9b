/*
 * Pairs a JSON key with the value type TraceWriter checks before writing it, so a TraceEvent's
 * list of these fixes the order and kinds of a line's values.
 */
using System.Text.Json;

namespace SideBrawl.Engine.Trace;

/// <summary>One named, typed field of a trace event; the name is encoded once.</summary>
public sealed class TraceField
{
    public string Name { get; }
    public TraceType Type { get; }
    internal JsonEncodedText Key { get; }

    public TraceField(string name, TraceType type)
    {
        Name = name;
        Type = type;
        // Escaped with the default encoder, not the writer's relaxed one; a null name throws here.
        Key = JsonEncodedText.Encode(name);
    }

    public static TraceField Int(string name) => new(name, TraceType.Int);
    public static TraceField Number(string name) => new(name, TraceType.Number);
    public static TraceField Bool(string name) => new(name, TraceType.Bool);
    public static TraceField Text(string name) => new(name, TraceType.Text);
    public static TraceField IntList(string name) => new(name, TraceType.IntList);
    public static TraceField IntMap(string name) => new(name, TraceType.IntMap);

    /// <summary>
    /// The scene event's field gives "name (Text)".
    /// </summary>
    public override string ToString() => $"{Name} ({Type})";
}
