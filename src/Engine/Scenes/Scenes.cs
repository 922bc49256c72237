/*
 * Forwards scene queries and load requests to the scene manager of whichever engine is current at
 * the call.
 */
namespace Salvo.Engine;

public static class Scenes
{
    public static string ActiveSceneName => GameEngine.Current.Scenes.ActiveSceneName;
    public static void Load(string name) => GameEngine.Current.Scenes.Load(name);
    public static SceneLoadOperation LoadAsync(string name) => GameEngine.Current.Scenes.LoadAsync(name);
}
