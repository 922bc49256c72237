namespace Salvo.Engine.Raylib;

/// <summary>How the window opens. <paramref name="ConfigFolder"/> is where a gamecontrollerdb.txt is looked for (null: none).</summary>
public sealed record WindowOptions(int Width = 1280, int Height = 720, bool Fullscreen = false, string Title = "Salvo", string? ConfigFolder = null);
