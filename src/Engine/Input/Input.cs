/*
 * Forwards each query to the input state of GameEngine.Current, sparing callers a reference to the
 * engine. Nothing is cached, so answers follow whichever engine is current at the call.
 */
using System.Numerics;

namespace Salvo.Engine;

public static class Input
{
    public static bool IsDown(Key key) => GameEngine.Current.Input.IsDown(key);
    public static bool WasPressed(Key key) => GameEngine.Current.Input.WasPressed(key);
    public static bool IsDown(MouseButton b) => GameEngine.Current.Input.IsDown(b);
    public static bool WasPressed(MouseButton b) => GameEngine.Current.Input.WasPressed(b);
    public static Vector2 MouseDelta => GameEngine.Current.Input.MouseDelta;
    public static float Wheel => GameEngine.Current.Input.Wheel;
}
