/*
 * Static shortcuts that forward each call to GameEngine.Current, so callers need no engine
 * reference. The engine is looked up again on every call, so results belong to whichever one is
 * current at that moment.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>Finding and creating scene objects in the current engine.</summary>
public static class Objects
{
    public static SceneObject? FindByTag(string tag) => GameEngine.Current.FindByTag(tag);
    public static List<SceneObject> FindAllByTag(string tag) => GameEngine.Current.FindAllByTag(tag);
    public static SceneObject? FindByName(string name) => GameEngine.Current.FindByName(name);
    public static T? FindFirst<T>() where T : class => GameEngine.Current.FindFirst<T>();
    public static List<T> FindAll<T>() where T : class => GameEngine.Current.FindAll<T>();
    /// <summary>
    /// Names match exactly, including case; an unregistered name gives null.
    /// </summary>
    public static ObjectTemplate? LoadTemplate(string name) => GameEngine.Current.Templates.Load(name);

    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Node? parent = null) =>
        GameEngine.Current.Instantiate(template, position, rotation, parent);
}
