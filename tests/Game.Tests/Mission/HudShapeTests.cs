using Salvo.Engine;
using Controls = Salvo.Game.Mission.MissionControls;

namespace Salvo.Game.Tests.Mission;

/// <summary>The mission's corner boxes keep their distance to the window's corners on any window shape.</summary>
public class HudShapeTests : MissionTest
{
    // Each box and the corner it keeps to (beside the kit's health bar and weapon box, which keep the same corners).
    private static readonly (string Name, bool Right, bool Bottom)[] Corners =
    [
        ("KillsPanel", false, false), (Controls.Pause, true, false), (Controls.Inventory, true, false),
        ("HealthButton_Script.addhealth", false, true), ("GrenadeBox", true, true), ("AutofireToggle", true, true),
    ];

    private (float X, float Y)[] Distances()
    {
        var s = Engine.Gui.Screen;
        return Corners.Select(c =>
        {
            var r = W<Widget>(c.Name).CanvasRect;
            return (MathF.Round(c.Right ? s.Right - r.Right : r.X - s.X, 2), MathF.Round(c.Bottom ? s.Bottom - r.Bottom : r.Y - s.Y, 2));
        }).ToArray();
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1000, 400)]
    [InlineData(2520, 1080)]
    public void Corner_boxes_keep_to_the_window_corners(int width, int height)
    {
        StartMission();
        Engine.Gui.SetScreen(1280, 720);
        var wide = Distances();
        Engine.Gui.SetScreen(width, height);
        Assert.Equal(wide, Distances());
        // The clock stays at the top, in the middle.
        var clock = W<Widget>("TimePanel").CanvasRect;
        Assert.Equal((MathF.Round(Engine.Gui.Screen.Y + 16, 2), 640f), (MathF.Round(clock.Y, 2), clock.X + clock.Width / 2));
    }
}
