namespace Silkhop.Engine;

/// <summary>
/// A template is a named factory: spawning it builds a fresh object tree under an optional parent.
/// Scenes and prop kits define templates; game code spawns them without knowing how they are made.
/// </summary>
public sealed class Template
{
    readonly Func<Transform?, SceneObject> _build;

    public string Name { get; }

    public Template(string name, Func<Transform?, SceneObject> build) { Name = name; _build = build; }

    public SceneObject Spawn(Transform? parent = null)
    {
        var o = _build(parent);
        if (o.Transform.Parent != parent) o.Transform.SetParent(parent, false);
        return o;
    }

    public override string ToString() => $"Template({Name})";
}
