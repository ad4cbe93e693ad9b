namespace SideBrawl.Engine.Scenes;

/// <summary>Templates registered by path, so game code can load "weapon_2" or "perfect_0" by name.</summary>
public sealed class Resources
{
    readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public void Register(string path, Template template) => _templates[path] = template;

    public Template? Load(string path) => _templates.TryGetValue(path, out var t) ? t : null;

    public bool Contains(string path) => _templates.ContainsKey(path);

    public IEnumerable<string> Paths => _templates.Keys;
}
