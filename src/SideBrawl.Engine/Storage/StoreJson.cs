using System.Text.Json.Serialization;

namespace SideBrawl.Engine.Storage;

/// <summary>The store's values as JSON (the commit journal of the crash tests), written by code generated at
/// build time rather than by reflection.</summary>
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(IReadOnlyDictionary<string, int>))]
[JsonSerializable(typeof(Dictionary<string, long>))]
public sealed partial class StoreJson : JsonSerializerContext;
