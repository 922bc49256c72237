/*
 * Names the three ways to show the window; Windowed is zero, the default.
 */
namespace Salvo.Engine;

public enum DisplayMode { Windowed, Borderless, Fullscreen }
