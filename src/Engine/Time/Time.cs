/*
 * Static shorthand for the current engine's clock: each read goes through GameEngine.Current, so
 * values follow whichever engine is current, while FixedDelta is a constant and needs no engine.
 */
namespace Salvo.Engine;

public static class Time
{
    public static float Delta => GameEngine.Current.Clock.Delta;
    public static float UnscaledDelta => GameEngine.Current.Clock.UnscaledDelta;
    public static double Now => GameEngine.Current.Clock.Now;
    public static double RealNow => GameEngine.Current.Clock.RealNow;
    public static long Frame => GameEngine.Current.Clock.Frame;
    public static float FixedDelta => GameClock.FixedDelta;

    /// <summary>The global time scale: 1 running, 0 frozen.</summary>
    public static float Scale { get => GameEngine.Current.Clock.Scale; set => GameEngine.Current.Clock.Scale = value; }
}
