namespace Salvo.Engine;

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
