namespace Salvo.Engine.Raylib;

/// <summary>The few seconds of text that tell the player where an F12 screenshot went.</summary>
internal static class ScreenshotNotice
{
    public static void Show(GameEngine engine, string path, bool saved) =>
        engine.Notices.Show(saved ? "Screenshot saved: " + Path.GetFullPath(path) : "Could not save the screenshot (see the log)");
}
