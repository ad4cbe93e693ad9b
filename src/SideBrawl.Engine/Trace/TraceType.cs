namespace SideBrawl.Engine.Trace;

/// <summary>What one field of a trace line holds.</summary>
public enum TraceType
{
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>A number rounded to three decimals (positions, distances, seconds); null when not finite.</summary>
    Number,
    Bool,
    /// <summary>A string, or null.</summary>
    Text,
    /// <summary>A list of whole numbers, in the order written.</summary>
    IntList,
    /// <summary>An object of names with whole-number values, in the order written.</summary>
    IntMap,
}
