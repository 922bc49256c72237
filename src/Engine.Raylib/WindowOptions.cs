namespace Salvo.Engine.Raylib;

public sealed record WindowOptions(int Width = 1280, int Height = 720, bool Fullscreen = false, string Title = "Salvo");
