/*
 * Forwards static calls to the LevelPackage of whichever engine is current, looked up anew on each
 * access, so no level state is held here.
 */
using Salvo.Engine;

namespace Salvo.Levels;

/// <summary>The current engine's level package.</summary>
public static class Level
{
    public static LevelPackage Current => GameEngine.Current.Service<LevelPackage>();
    public static string CurrentLevelName => Current.CurrentLevelName;
    public static void Load(string name) => Current.Load(name);
    public static SceneLoadOperation LoadNextAsync() => Current.LoadNextAsync();
    /// <summary>
    /// With null, the package marks its own CurrentLevelName.
    /// </summary>
    public static void MarkCompleted(string? level = null) => Current.MarkCompleted(level);
    public static void SetProperty(string level, string property, bool value) => Current.SetProperty(level, property, value);
}
