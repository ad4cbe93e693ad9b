namespace SideBrawl.Engine.Scenes;

/// <summary>A named recipe that builds an object tree under a fresh root. Instances are made by
/// <see cref="Scene.Instantiate(Template, System.Numerics.Vector3, System.Numerics.Quaternion, SceneObject?)"/>;
/// the recipe runs while the scene is building, so Awake sees the fields the recipe set.</summary>
public sealed class Template
{
    readonly Action<SceneObject> _build;
    public string Name { get; }

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    internal void Build(SceneObject root) => _build(root);

    public override string ToString() => Name;
}
