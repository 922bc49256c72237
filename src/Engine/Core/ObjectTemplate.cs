namespace Salvo.Engine;

/// <summary>A recipe for a scene object (and its children), instantiated any number of times.</summary>
public sealed class ObjectTemplate(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;
    internal Func<SceneObject> Build { get; } = build;
    public override string ToString() => Name;
}

/// <summary>Templates registered under resource names, loaded by name at run time.</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);

    public ObjectTemplate Register(string name, Func<SceneObject> build)
    {
        var t = new ObjectTemplate(name, build);
        _templates[name] = t;
        return t;
    }

    /// <summary>The template with this resource name, or null when there is none.</summary>
    public ObjectTemplate? Load(string name) => _templates.GetValueOrDefault(name);
}
