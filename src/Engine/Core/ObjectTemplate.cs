namespace Salvo.Engine;

/// <summary>A recipe for a scene object (and its children), instantiated any number of times.</summary>
public sealed class ObjectTemplate(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;
    internal Func<SceneObject> Build { get; } = build;
    public override string ToString() => Name;
}
