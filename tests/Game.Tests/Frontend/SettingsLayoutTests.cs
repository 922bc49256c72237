/*
 * Checks the settings panel from its geometry up to its handlers. SettingsLayout is called
 * directly for tab rectangles and the page top, then the built panel is compared with the rows
 * declared in PlayerSettings. One test adds a page of its own to show that the panel grows from
 * its page definitions. The last tests cover how a handler is tied to a widget: its name is taken
 * from the text of a lambda, and a mismatch is refused when the row is bound.
 */
using Salvo.Engine;
using Salvo.Game.Frontend;
using Salvo.Game.SceneBuilders;
using Salvo.Game.State;

namespace Salvo.Game.Tests.Frontend;

public class SettingsLayoutTests : MenuTest
{
    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at X 430 and one starting at 430 pass.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [InlineData(6, 1200f)]
    [InlineData(7, 1200f)]
    [InlineData(9, 1200f)]
    [InlineData(12, 1000f)]
    public void Tabs_stay_inside_the_panel_apart_from_each_other_and_above_the_pages(int count, float width)
    {
        var tabs = SettingsLayout.Tabs(count, width);
        Assert.Equal(count, tabs.Count);
        // The 0.01 absorbs float rounding when the tabs are fitted exactly to the right margin.
        Assert.All(tabs, t => Assert.True(t.X >= SettingsLayout.TabsLeft && t.Right <= width - SettingsLayout.EdgeMargin + 0.01f, $"{t} leaves the panel"));
        for (var i = 0; i < count; i++)
            for (var j = i + 1; j < count; j++)
                Assert.False(Overlap(tabs[i], tabs[j]), $"tabs {i} and {j} overlap");
        Assert.All(tabs, t => Assert.True(t.Width >= SettingsLayout.TabMinWidth));
        Assert.True(SettingsLayout.PageTop(tabs) > tabs.Max(t => t.Bottom));
    }

    [Fact]
    public void Six_tabs_keep_their_places_and_the_pages_their_top()
    {
        var tabs = SettingsLayout.Tabs(6, 1200f);
        // Tabs are 140 wide and 148 apart, which leaves gaps of 8. The sixth starts at 290 + 5 *
        // 148 = 1030 and ends at 1170, inside the 1200 panel.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => new RectF(290 + i * 148, 14, 140, 44)), tabs);
        // The tabs end at 14 + 44 = 58, so the pages begin 12 below them.
        Assert.Equal(70f, SettingsLayout.PageTop(tabs));
    }

    [Fact]
    public void Every_declared_row_is_on_its_page_inside_it_and_clear_of_the_others()
    {
        OpenMainMenu();
        var panel = Part<SettingsPages>();
        var rows = PlayerSettings.All.Where(s => s.Widget != SettingWidget.None).ToList();
        // Equal counts rule out extra widgets; the lookups by setting in the loop then show that
        // the declared ones are there.
        Assert.Equal(rows.Count, panel.Widgets.Count);
        foreach (var tab in SettingsPanel.TabNames)
        {
            var page = W<Panel>("SettingsPage." + tab);
            var onPage = PlayerSettings.OnPage(tab).Select(s => (s, W<Selectable>(s.WidgetName))).ToList();
            foreach (var (s, w) in onPage)
            {
                Assert.Same(page.Object, w.Node.Parent!.Object);
                Assert.Same(panel.Widgets[s], w);
                // Row rectangles are relative to their page, so the limits are zero and the page's
                // size, not its position in the panel.
                Assert.True(w.Rect.X >= 0 && w.Rect.Right <= page.Rect.Width && w.Rect.Bottom <= page.Rect.Height, $"{s.WidgetName} at {w.Rect} leaves its page");
                Assert.Equal(s.Label, w.Caption);
            }
            var hint = Engine.FindByName("SettingsHint." + tab, includeInactive: true)?.Get<Label>();
            var rects = onPage.Select(p => (p.s.WidgetName, p.Item2.Rect)).ToList();
            // A page may have no hint. Where there is one, it joins the rows in the overlap check.
            if (hint != null) rects.Add((hint.Name, hint.Rect));
            for (var i = 0; i < rects.Count; i++)
                for (var j = i + 1; j < rects.Count; j++)
                    Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Item1} overlaps {rects[j].Item1}");
        }
    }

    [Fact]
    public void A_seventh_page_gets_a_tab_inside_the_panel_that_opens_it()
    {
        var canvas = MenuKit.Canvas("TestCanvas");
        var pages = SettingsPanel.PageDefs.Append(new SettingsPageDef("EXTRA") { Hint = "Nothing here yet." }).ToList();
        var built = SettingsPanel.Build(canvas.Node, "SettingPanal", new RectF(40, 100, 1200, 590), Engine.Service<Content.SoundBank>(), pages, active: true);
        // The controller goes on an object of its own, and the two frames let it start before any
        // tab is pressed.
        new SceneObject("Settings").Add(built.NewController());
        Frames(2);
        var tabs = pages.Select(p => W<Button>("SettingsTab." + p.Tab)).ToList();
        Assert.All(tabs, t => Assert.True(t.Rect.Right <= 1200, $"{t.Name} leaves the panel"));
        Press("SettingsTab.EXTRA");
        Frames(1);
        Assert.True(Shown("SettingsPage.EXTRA"));
        Assert.False(Shown("SettingsPage.GAME"));
        Assert.True(Engine.Gui.ShowsText("Nothing here yet."));
        // The other pages still work as before.
        Press("SettingsTab.AUDIO");
        W<Slider>("SettingsPages.SetEffectsVolume").Value = 0.4f;
        Assert.Equal(0.4f, Engine.Audio.EffectsVolume);
        // The toggle reads as sound on, so switching it off pauses the audio.
        W<Toggle>("Setting_script.mute").IsOn = false;
        Assert.True(Engine.Audio.Paused);
    }

    [Fact]
    public void A_handler_that_cannot_take_its_widgets_value_is_named_when_its_row_is_bound()
    {
        // A slider's handler declared on a toggle: caught when the page is built, with the widget's name.
        var setting = SettingDef.Handled<SettingsPages>(new SettingDef { Key = "Nothing", Widget = SettingWidget.Toggle },
            p => p.SetGamepadDeadZone, "p => p.SetGamepadDeadZone");
        OpenMainMenu();
        var pages = Part<SettingsPages>();
        var e = Assert.Throws<InvalidOperationException>(() => SettingBinding.Bind(setting, new Toggle(), pages));
        Assert.Contains("SettingsPages.SetGamepadDeadZone", e.Message);
        // The target matters as well: an object that is not a SettingsPages cannot supply the
        // handler, even for the same setting.
        Assert.Throws<InvalidOperationException>(() => SettingBinding.Bind(setting, new Toggle(), new object()));
    }

    /// <summary>
    /// Neither the parameter's name nor extra spaces matter; what follows the dot, trimmed, becomes
    /// the name.
    /// </summary>
    [Theory]
    [InlineData("p => p.SetVSync", "SetVSync")]
    [InlineData("pages =>  pages.SetVSync ", "SetVSync")]
    public void A_handlers_name_is_read_from_its_text(string text, string name) =>
        Assert.Equal(name, SettingDef.Handled<SettingsPages>(new SettingDef { Key = "VSync" }, p => p.SetVSync, text).Handler);

    /// <summary>
    /// The delegate is a valid one here, so the refusal comes from the text alone, which is not a
    /// lambda that names a member.
    /// </summary>
    [Fact]
    public void A_handler_written_otherwise_is_refused() =>
        Assert.Throws<ArgumentException>(() => SettingDef.Handled<SettingsPages>(new SettingDef { Key = "VSync" }, p => p.SetVSync, "Pick()"));
}
