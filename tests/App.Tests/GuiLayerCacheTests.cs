using Salvo.Engine;
using Salvo.Engine.Raylib;

namespace Salvo.App.Tests;

/// <summary>When the window shows a menu's unchanged layers from its kept picture, and when it must draw them again.</summary>
public class GuiLayerCacheTests
{
    private static readonly (int, int) Size = (1280, 720);

    /// <summary>A menu of <paramref name="count"/> commands: a panel, then buttons, the one at <paramref name="hovered"/> lit.</summary>
    private static List<GuiCommand> Menu(int count, int hovered = -1, string label = "PLAY")
    {
        var list = new List<GuiCommand>();
        for (var i = 0; i < count; i++)
            list.Add(i % 2 == 0
                ? new GuiCommand(GuiCommandKind.Rect, new RectF(100, i * 20, 300, 18), i == hovered ? Color.White : Color.Black, null, 0, TextAlign.Left, Color.Black)
                : new GuiCommand(GuiCommandKind.Text, new RectF(110, i * 20, 0, 0), Color.White, i == 1 ? label : "item " + i, 20, TextAlign.Left, Color.White));
        return list;
    }

    private static ListView<GuiCommand> View(List<GuiCommand> list) => new(list);

    [Fact]
    public void A_frame_that_begins_with_the_kept_commands_over_the_same_backdrop_shows_the_picture_and_draws_the_rest()
    {
        var cache = new GuiLayerCache<int>();
        var menu = Menu(30);
        Assert.Equal(0, cache.Reusable(View(menu), 7, Size));
        cache.Captured(View(menu), 12, 7, Size);

        // Unchanged, or changed only from command 12 on (a hover further down, a countdown, more commands): the picture serves.
        Assert.Equal(12, cache.Reusable(View(menu), 7, Size));
        Assert.Equal(12, cache.Reusable(View(Menu(30, hovered: 20)), 7, Size));
        Assert.Equal(12, cache.Reusable(View(Menu(40)), 7, Size));
        // Its commands are copied when kept: the caller's list changing afterwards is a change, not the picture's.
        menu[2] = menu[2] with { Color = Color.White };
        Assert.Equal(0, cache.Reusable(View(menu), 7, Size));
    }

    [Theory]
    [InlineData("hover", "a hover inside the kept layers")]
    [InlineData("text", "a label inside the kept layers")]
    [InlineData("fewer", "fewer commands than the picture holds")]
    [InlineData("backdrop", "the world under it moved")]
    [InlineData("size", "the window was resized")]
    public void Any_change_in_what_the_picture_holds_drops_it_until_it_is_taken_again(string change, string why)
    {
        var cache = new GuiLayerCache<int>();
        cache.Captured(View(Menu(30)), 12, 7, Size);
        var (commands, backdrop, size) = change switch
        {
            "hover" => (Menu(30, hovered: 4), 7, Size),
            "text" => (Menu(30, label: "PLAY AGAIN"), 7, Size),
            "fewer" => (Menu(10), 7, Size),
            "backdrop" => (Menu(30), 8, Size),
            _ => (Menu(30), 7, (1920, 1080)),
        };
        Assert.True(cache.Reusable(View(commands), backdrop, size) == 0, why);
        // Dropped for good: going back to the kept look does not bring back a picture that may be stale.
        Assert.Equal(0, cache.Reusable(View(Menu(30)), 7, Size));
        Assert.Equal(0, cache.Kept);
    }

    [Theory]
    // Shared with the frame before, backdrop still, commands the picture gave this frame -> where to take it.
    [InlineData(20, true, 0, 20)]
    [InlineData(20, true, 12, 20)]
    [InlineData(20, true, 20, -1)]
    [InlineData(12, true, 20, -1)]
    [InlineData(20, false, 0, -1)]
    [InlineData(GuiLayerCache<int>.SmallestLayer - 1, true, 0, -1)]
    [InlineData(GuiLayerCache<int>.SmallestLayer, true, 0, GuiLayerCache<int>.SmallestLayer)]
    public void The_picture_is_taken_where_the_frame_stops_matching_the_one_before_when_that_keeps_more(int shared, bool still, int reused, int expected) =>
        Assert.Equal(expected, GuiLayerCache<int>.CaptureAt(shared, still, reused));

    [Fact]
    public void A_hover_going_on_and_off_redraws_only_from_the_button_on()
    {
        var cache = new GuiLayerCache<int>();
        var shown = Menu(30);
        // The hover comes on at command 16: the frame shares 16 with the one before, and the picture is taken there.
        var hovered = Menu(30, hovered: 16);
        var shared = GuiLayerCache<int>.SharedPrefix(View(hovered), shown);
        Assert.Equal(16, shared);
        var reused = cache.Reusable(View(hovered), 7, Size);
        var at = GuiLayerCache<int>.CaptureAt(shared, true, reused);
        Assert.Equal((0, 16), (reused, at));
        cache.Captured(View(hovered), at, 7, Size);

        // It goes off: the first 16 come from the picture, the button and all after it are drawn, nothing is taken again.
        var off = Menu(30);
        reused = cache.Reusable(View(off), 7, Size);
        Assert.Equal(16, reused);
        Assert.Equal(-1, GuiLayerCache<int>.CaptureAt(GuiLayerCache<int>.SharedPrefix(View(off), hovered), true, reused));
    }
}
