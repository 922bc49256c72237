/*
 * Forwards each call to the store of whichever engine is current at that moment and keeps no state
 * of its own, so it is usable only while there is a current engine.
 */
namespace Salvo.Engine;

/// <summary>The current engine's preference store.</summary>
public static class Prefs
{
    /// <summary>
    /// GameEngine.Current is read afresh per call, so nothing here goes stale if the current engine
    /// changes.
    /// </summary>
    public static int GetInt(string key) => GameEngine.Current.Prefs.GetInt(key);
    public static float GetFloat(string key) => GameEngine.Current.Prefs.GetFloat(key);
    public static string GetString(string key) => GameEngine.Current.Prefs.GetString(key);
    public static void SetInt(string key, int value) => GameEngine.Current.Prefs.SetInt(key, value);
    public static void SetFloat(string key, float value) => GameEngine.Current.Prefs.SetFloat(key, value);
    public static void SetString(string key, string value) => GameEngine.Current.Prefs.SetString(key, value);
    public static bool HasKey(string key) => GameEngine.Current.Prefs.HasKey(key);
    public static void DeleteKey(string key) => GameEngine.Current.Prefs.DeleteKey(key);
    public static void DeleteAll() => GameEngine.Current.Prefs.DeleteAll();
}
