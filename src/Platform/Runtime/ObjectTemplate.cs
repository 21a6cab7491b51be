namespace GobDuel.Platform;

/// <summary>
/// An object template: code that builds an object tree under a given root. The builder sets the root's
/// local placement, adds children and components and sets their fields; creation steps run only after
/// the whole tree is built.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> build;

    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal void BuildInto(SceneObject root) => build(root);

    public override string ToString() => $"template {Name}";
}
