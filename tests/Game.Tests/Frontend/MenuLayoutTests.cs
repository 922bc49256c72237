/*
 * Checks by measurement that parts of the main menu do not overlap. The widgets' canvas rectangles
 * are compared after the menu has been opened, and for the settings panel this is repeated at
 * several screen shapes.
 */
using Salvo.Engine;
using Salvo.Game.Frontend;

namespace Salvo.Game.Tests.Frontend;

public class MenuLayoutTests : MenuTest
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1000, 400)]
    [InlineData(1680, 720)]
    public void The_main_menus_settings_panel_runs_from_under_the_top_bar_to_above_the_banner(int width, int height)
    {
        // The size is set before the menu opens, so that it is laid out for this screen from the
        // start.
        Engine.Gui.SetScreen(width, height);
        OpenMainMenu();
        Press("SETTINGS");
        Frames(1);
        var panel = W<Panel>("SettingPanal").CanvasRect;
        var bar = W<Panel>("TopBar").CanvasRect;
        // The lower bound of 0 rules out an overlap, and 12 limits the gap.
        Assert.InRange(panel.Y - bar.Bottom, 0f, 12f);
        Assert.InRange(MenuKit.BannerTop - panel.Bottom, 0f, 12f);
        // The tallest page (the keys) still fits.
        Assert.True(panel.Height >= 562f, $"{panel.Height}");
    }

    [Fact]
    public void The_main_menus_welcome_bar_and_promotion_panel_keep_apart()
    {
        OpenMainMenu();
        var welcome = W<Panel>("firstTimetext").CanvasRect;
        var promo = W<Panel>("adpanal").CanvasRect;
        Assert.True(promo.X - welcome.Right >= 12f, $"{welcome} {promo}");
    }
}
