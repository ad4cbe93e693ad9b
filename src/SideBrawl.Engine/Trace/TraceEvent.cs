using System.Text.Json;

namespace SideBrawl.Engine.Trace;

/// <summary>The shape of one kind of trace line: its "ev" name and its fields in the order they are written.
/// Every line also starts with "frame" and "t", which the writer fills in.</summary>
public sealed class TraceEvent
{
    public string Name { get; }
    public IReadOnlyList<TraceField> Fields { get; }
    internal JsonEncodedText EncodedName { get; }

    public TraceEvent(string name, params TraceField[] fields)
    {
        Name = name;
        Fields = fields;
        EncodedName = JsonEncodedText.Encode(name);
    }

    public override string ToString() => Name;
}
