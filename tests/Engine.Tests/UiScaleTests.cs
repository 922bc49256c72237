using System.Numerics;
using Salvo.Testing;

namespace Salvo.Engine.Tests;

public class UiScaleTests : EngineTest
{
    [Theory]
    // Below 1 it always shrinks, whatever the content; above 1 it grows only as far as the content has room.
    [InlineData(1280, 720, 0.8f, 640, 360, 0.8f)]
    [InlineData(1680, 720, 0.8f, 640, 360, 0.8f)]
    [InlineData(1280, 720, 1.5f, 640, 360, 1f)]
    [InlineData(1280, 720, 1.5f, 100, 60, 1.5f)]
    [InlineData(1280, 720, 1.5f, 512, 200, 1.25f)]
    [InlineData(800, 600, 1.5f, 640, 360, 0.625f)]
    [InlineData(800, 600, 1.5f, 100, 100, 0.9375f)]
    public void The_scale_follows_the_players_size_and_never_pushes_fixed_content_out_of_the_window(int w, int h, float ui, float reachX, float reachY, float scale)
    {
        var gui = new GuiContext { UiScale = ui, Reach = new Vector2(reachX, reachY) };
        gui.SetScreen(w, h);
        Assert.Equal(scale, gui.Scale, 4);
        // The canvas stays centred, and the window in canvas units is what the scale leaves.
        Assert.Equal(new Vector2(640, 360), gui.ToCanvas(new Vector2(w / 2f, h / 2f)));
        Assert.Equal(w / scale, gui.Screen.Width, 2);
    }

    [Fact]
    public void Drawing_the_widgets_measures_how_far_the_unpinned_ones_reach()
    {
        var root = new SceneObject("Canvas");
        root.Add(new Canvas());
        var box = new SceneObject("Box", root.Node);
        box.Add(new Panel { Rect = new RectF(540, 300, 300, 100) });
        var corner = new SceneObject("Corner", root.Node);
        corner.Add(new Panel { Rect = new RectF(1200, 680, 80, 40), Anchor = Anchor.BottomRight });
        Frames(1);
        Assert.Equal(new Vector2(200, 60), Engine.Gui.Reach);
    }
}
