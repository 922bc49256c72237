/*
 * Covers brightness, reduced gore, the crosshair rows and the menu size by setting widgets,
 * reading the engine or service they act on, restarting, and reading both again. The crosshair is
 * also looked for in the drawing commands, in the preview and in a mission. Two tests deal with
 * layout: settings rows may not overlap or leave their page, and widgets must stay inside windows
 * of other shapes. The last holds a mouse button down to show when a new size is applied.
 */
using Salvo.Engine;
using Salvo.Game.Frontend;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Tests.Frontend;

/// <summary>The comfort page's later rows: each takes effect at once, is kept through a restart and shows again.</summary>
public class ComfortRoundTripTests : MenuTest
{
    /// <summary>
    /// Opens the COMFORT page from the main menu, so OpenMainMenu or RestartInMainMenu has to come
    /// first.
    /// </summary>
    private void OpenComfort()
    {
        Press("SETTINGS");
        Frames(1);
        Press("SettingsTab.COMFORT");
        Frames(1);
    }

    [Fact]
    public void Brightness_and_reduced_gore_take_effect_at_once_and_are_kept_through_a_restart()
    {
        OpenMainMenu();
        Assert.Equal(1f, Engine.Rendering.Brightness);
        OpenComfort();
        W<Slider>("SettingsPages.SetBrightness").Value = 1.3f;
        Assert.Equal(1.3f, Engine.Rendering.Brightness, 3);
        W<Toggle>("SettingsPages.SetReducedGore").IsOn = true;
        Assert.True(Engine.Service<GoreOptions>().Reduced);

        RestartInMainMenu();
        Assert.Equal(1.3f, Engine.Rendering.Brightness, 3);
        Assert.True(Engine.Service<GoreOptions>().Reduced);
        OpenComfort();
        Assert.Equal(1.3f, W<Slider>("SettingsPages.SetBrightness").Value, 3);
        Assert.True(W<Toggle>("SettingsPages.SetReducedGore").IsOn);
        // Out of range in the store: clamped.
        Prefs.SetFloat("Brightness", 9f);
        // Reads the store again without a restart; the 9 comes out as the upper limit of 1.5.
        PlayerSettings.Apply(Engine);
        Assert.Equal(1.5f, Engine.Rendering.Brightness);
    }

    [Fact]
    public void The_crosshair_rows_change_the_preview_and_the_missions_crosshair_and_are_kept_through_a_restart()
    {
        OpenMainMenu();
        OpenComfort();
        W<Dropdown>("SettingsPages.SetCrosshairShape").Value = 2;
        W<Dropdown>("SettingsPages.SetCrosshairColour").Value = 1;
        W<Toggle>("SettingsPages.SetCrosshairOutline").IsOn = true;
        // Not a whole number on purpose: the style is expected to hold 16.
        W<Slider>("SettingsPages.SetCrosshairSize").Value = 16.4f;
        W<Slider>("SettingsPages.SetCrosshairThickness").Value = 4f;
        W<Slider>("SettingsPages.SetCrosshairGap").Value = 12f;
        W<Toggle>("SettingsPages.SetCrosshairDot").IsOn = false;
        var style = Engine.Service<CrosshairStyle>();
        // The drawing commands carry the colour at alpha 0.9 while the style holds it opaque, so
        // this one value serves both checks, with its alpha put back to 1 for the style.
        var green = CrosshairColour.All[1].Colour.WithAlpha(0.9f);
        Assert.Equal((CrosshairShape.Circle, green.WithAlpha(1f), true, 16f, 4f, 12f, false),
            (style.Shape, style.Colour, style.Outline, style.Size, style.Thickness, style.Gap, style.CentreDot));
        // The preview draws it at once, inside its box.
        Frames(1);
        var box = W<Image>("CrosshairPreview").CanvasRect;
        // The circle is drawn as triangles, so the check is for a triangle of this exact colour
        // whose position lies in the preview's box.
        Assert.Contains(Engine.Gui.Commands.ToArray(), c => c.Kind == GuiCommandKind.Triangle && c.Color == green && box.Contains(new(c.Rect.X, c.Rect.Y)));

        RestartInMainMenu();
        // Taken again after the restart, so these values have come from the store.
        style = Engine.Service<CrosshairStyle>();
        Assert.Equal((CrosshairShape.Circle, true, 16f, 4f, 12f, false), (style.Shape, style.Outline, style.Size, style.Thickness, style.Gap, style.CentreDot));
        OpenComfort();
        Assert.Equal((2, 1), (W<Dropdown>("SettingsPages.SetCrosshairShape").Value, W<Dropdown>("SettingsPages.SetCrosshairColour").Value));
        Assert.Equal(16f, W<Slider>("SettingsPages.SetCrosshairSize").Value);
        Assert.False(W<Toggle>("SettingsPages.SetCrosshairDot").IsOn);

        // The mission's crosshair: a green ring round the screen's centre, no nearer than the gap.
        Engine.Scenes.LoadNow("level - 2");
        Seconds(1f);
        var ring = Engine.Gui.Commands.ToArray().Where(c => c.Kind == GuiCommandKind.Triangle && c.Color == green).ToList();
        Assert.NotEmpty(ring);
        // (640, 360) is the middle of a 1280 × 720 screen. With gap 12, size 16 and thickness 4
        // the ring must lie between 12 and 32 units from it.
        Assert.All(ring, c => Assert.InRange(System.Numerics.Vector2.Distance(new(c.Rect.X, c.Rect.Y), new(640, 360)), 12f, 12f + 16f + 4f));

        // Reset settings reaches the section's rows too: back to the first start's crosshair.
        OpenMainMenu();
        OpenComfort();
        Press("SettingsTab.GAME");
        Press("SettingsPages.ResetSettingsPressed");
        Frames(1);
        var fresh = new CrosshairStyle();
        // The same style object is still read here, so the reset has to change it in place;
        // replacing the service's object would leave this one with the old crosshair.
        Assert.Equal((fresh.Shape, fresh.Colour, fresh.Outline, fresh.Size, fresh.Gap, fresh.CentreDot), (style.Shape, style.Colour, style.Outline, style.Size, style.Gap, style.CentreDot));
        Assert.Equal(10, Prefs.GetInt("CrosshairSize"));
    }

    [Fact]
    public void The_crosshair_section_sits_under_the_pages_rows_inside_the_page_and_clear_of_them_and_the_hint()
    {
        OpenMainMenu();
        OpenComfort();
        var page = W<Panel>("SettingsPage.COMFORT");
        // The two page names are matched before && applies, so rows without a widget are left out
        // for both the page and its crosshair section.
        var rects = PlayerSettings.All.Where(s => s.Page is "COMFORT" or PlayerSettings.CrosshairSection && s.Widget != SettingWidget.None)
            .Select(s => (s.WidgetName, W<Selectable>(s.WidgetName).Rect)).ToList();
        rects.Add(("CrosshairPreview", W<Image>("CrosshairPreview").Rect));
        rects.Add(("SettingsHint.COMFORT", W<Label>("SettingsHint.COMFORT").Rect));
        Assert.All(rects, r => Assert.True(r.Rect.X >= 0 && r.Rect.Right <= page.Rect.Width && r.Rect.Bottom <= page.Rect.Height, $"{r.Item1} at {r.Rect} leaves the page"));
        // Starting j at i + 1 takes each pair once and never a rectangle against itself. The
        // comparisons are strict, so rows that only touch pass: one may end at 100 where the next
        // begins.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Rect.X < rects[j].Rect.Right && rects[j].Rect.X < rects[i].Rect.Right && rects[i].Rect.Y < rects[j].Rect.Bottom && rects[j].Rect.Y < rects[i].Rect.Bottom,
                    $"{rects[i].Item1} overlaps {rects[j].Item1}");
    }

    [Theory]
    [InlineData(800, 600, 1.5f)]
    [InlineData(1680, 720, 0.8f)]
    public void The_menu_and_display_size_is_kept_and_the_menus_stay_whole_in_the_window(int width, int height, float size)
    {
        OpenMainMenu();
        OpenComfort();
        W<Slider>("SettingsPages.SetUiScale").Value = size;
        Assert.Equal(size, Engine.Gui.UiScale, 3);
        RestartInMainMenu();
        Assert.Equal(size, Engine.Gui.UiScale, 3);
        OpenComfort();
        Assert.Equal(size, W<Slider>("SettingsPages.SetUiScale").Value, 3);

        // As the window host does at each frame's start, from what the last frame drew.
        Engine.Gui.SetScreen(width, height);
        Frames(1);
        Engine.Gui.SetScreen(width, height);
        // At 800 × 600 the fit is min(0.625, 0.833) = 0.625, and size 1.5 adds nothing to it. At
        // 1680 × 720 the fit is min(1.3125, 1) = 1, and size 0.8 shrinks it to 0.8.
        var fit = MathF.Min(width / 1280f, height / 720f);
        Assert.Equal(fit * MathF.Min(1f, size), Engine.Gui.Scale, 3);
        var screen = Engine.Gui.Screen;
        // Half a unit of slack is allowed at each edge.
        Assert.All(Engine.Ui.Refresh().Where(w => w is not Canvas), w =>
        {
            var r = w.CanvasRect;
            Assert.True(r.X >= screen.X - 0.5f && r.Right <= screen.Right + 0.5f && r.Y >= screen.Y - 0.5f && r.Bottom <= screen.Bottom + 0.5f, $"{w.Name} at {r} leaves the window {screen}");
        });
    }

    [Fact]
    public void A_mouse_dragging_the_size_changes_it_when_the_button_is_let_go()
    {
        OpenMainMenu();
        OpenComfort();
        // The button goes down before the slider moves, so the change counts as part of a drag.
        Engine.Input.SetMouseButton(MouseButton.Left, true);
        W<Slider>("SettingsPages.SetUiScale").Value = 0.85f;
        Frames(2);
        // While the button is held the new size is already stored but not applied. Two frames have
        // passed, so the old scale isn't just a matter of no update having run.
        Assert.Equal(1f, Engine.Gui.UiScale);
        Assert.Equal(0.85f, Prefs.GetFloat("UiScale"), 3);
        Engine.Input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
        Assert.Equal(0.85f, Engine.Gui.UiScale, 3);
    }
}
