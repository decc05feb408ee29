using System.Numerics;

namespace Vortanellix.Platform.Objects;

/// <summary>
/// A template is a builder: making "a copy of a template" calls it, which builds a fresh object tree
/// at the origin, then places the root at the given world position and rotation and, if a parent is
/// given, puts it under that parent keeping its world placement.
/// </summary>
public sealed class Template
{
    readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate() => build();

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = build();
        root.Transform.SetPositionAndRotation(position, rotation);
        if (parent != null) root.Transform.SetParent(parent, true);
        return root;
    }

    public SceneObject Instantiate(Transform parent) => Instantiate(parent.Position, parent.Rotation, parent);
}

/// <summary>A template whose root carries a component of type T; copies hand back that component.</summary>
public sealed class Template<T> where T : Component
{
    readonly Template template;

    public Template(string name, Func<SceneObject> build) => template = new Template(name, build);

    public string Name => template.Name;
    public Template Untyped => template;

    public T Instantiate() => Get(template.Instantiate());

    public T Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Get(template.Instantiate(position, rotation, parent));

    T Get(SceneObject root) =>
        root.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' built no {typeof(T).Name} on its root.");
}
