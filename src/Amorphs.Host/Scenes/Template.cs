namespace Amorphs.Host.Scenes;

/// <summary>
/// An object tree that can be created many times: what an editor would save as a
/// prefabricated object. <see cref="Build"/> receives a fresh root and adds the
/// components (fields set as authored) and children.
/// </summary>
public sealed class Template
{
    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    public Action<GameObject> Build { get; }

    public override string ToString() => $"Template \"{Name}\"";
}
