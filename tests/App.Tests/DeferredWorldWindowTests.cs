using Raylib_cs;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Color = Salvo.Engine.Color;
using Rl = Raylib_cs.Raylib;

namespace Salvo.App.Tests;

/// <summary>A window test run in this process: it needs a display of its own (no xvfb-run fallback).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no display";
    }
}

/// <summary>
/// A world drawn at a scale of its own reaches the window a frame later, copied with the overlay of its own frame,
/// whether the copy comes at the next frame's start or after the next world was drawn.
/// </summary>
public sealed class DeferredWorldWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("salvo-deferred-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // Each frame's sky and overlay square carry the frame's number in their colour.
    private static Color Of(long frame) => new((byte)(frame % 200 + 20), (byte)(230 - frame % 200), 90, 255);

    private sealed class Numbered : Component
    {
        public long Frame;

        public override void OnUpdate()
        {
            Frame++;
            Object.Engine.Rendering.SkyTop = Object.Engine.Rendering.SkyHorizon = Of(Frame);
        }

        public override void OnGuiPass() => Object.Engine.Gui.Rect(new RectF(600, 300, 80, 80), Of(Frame));
    }

    [DisplayFact]
    public void Every_screenshot_shows_one_frames_world_with_that_frames_overlay()
    {
        using var host = RaylibHost.TryOpen(new WindowOptions(), out var error);
        Assert.True(host != null, error);
        using var engine = new GameEngine(new EngineOptions { DataDirectory = _dir, ConsoleLog = false });
        var numbered = new SceneObject("eye").Add(new Numbered());
        numbered.Object.Add(new Camera());
        engine.Settings.QualityLevel = RenderQuality.Levels - 1;
        engine.Settings.TargetFrameRate = 0;
        Assert.NotEqual(1f, RenderQuality.Of(engine.Settings.QualityLevel).RenderScale);
        var shots = new List<string>();
        long frame = 0;
        host.Run(engine, 90, () => false, beforeFrame: () =>
        {
            if (++frame % 15 == 0)
            {
                shots.Add(Path.Combine(_dir, $"shot-{frame}.png"));
                host.RequestScreenshot(shots[^1]);
            }
            return true;
        });
        Assert.True(host.LateCopies > 0, "no world was copied after the next one was drawn");
        Assert.Equal(6, shots.Count);
        foreach (var shot in shots)
        {
            var image = Rl.LoadImage(shot);
            try
            {
                Assert.True(image.Width == Rl.GetScreenWidth(), $"{shot} was not written");
                var (sky, square) = (Rl.GetImageColor(image, 40, 600), Rl.GetImageColor(image, 640, 340));
                Assert.True(sky.G == 250 - sky.R && sky.B == 90, $"{shot}: the sky is not a frame's colour: {sky.R},{sky.G},{sky.B}");
                Assert.True((sky.R, sky.G) == (square.R, square.G), $"{shot}: the world is of another frame than its overlay: sky {sky.R},{sky.G}, overlay {square.R},{square.G}");
            }
            finally { Rl.UnloadImage(image); }
        }
    }
}
