using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.SceneBuilders;

/// <summary>
/// The settings panel's widgets, built the same way in the main menu and in a mission: a tab for each of
/// <see cref="PageDefs"/>, each page's setting rows laid out from the settings declared for it. The quality,
/// frame-rate, sound and two look widgets are driven by the <see cref="Setting_script"/> that
/// <see cref="NewController"/> makes; the other rows by the <see cref="SettingsPages"/> on the panel itself.
/// </summary>
public sealed partial record SettingsPanel(SceneObject Panel, Dropdown Quality, Dropdown FrameRate, Toggle Mute, Slider Sensitivity, Slider Smoothness)
{
    /// <summary>The pages, in the order of their tabs. A page's rows are the settings declared with its tab.</summary>
    public static readonly IReadOnlyList<SettingsPageDef> PageDefs =
    [
        new("GAME") { Fill = FillGame, Hint = "Reset settings keeps your progress. Reset progress deletes your money, guns, missions and settings." },
        new("DISPLAY") { Hint = "F11 or Alt+Enter switches between a window and full screen." },
        new("AUDIO"),
        new("CONTROLS") { Columns = 2, Hint = "Zoomed sensitivity is a share of the look sensitivity. The KEYS page lists and changes the bindings." },
        new("COMFORT") { Columns = 2, Fill = FillComfort, Hint = "Toggled crouch and zoom let go when a menu opens, on a death and at a mission's end." },
        new("KEYS") { Fill = FillKeys },
        new("ABOUT") { Fill = FillAbout },
    ];

    public static readonly IReadOnlyList<string> TabNames = [.. PageDefs.Select(p => p.Tab)];

    /// <summary>The pages' own controller, on the panel object.</summary>
    public SettingsPages Pages { get; private init; } = null!;

    /// <summary>Every setting row's widget.</summary>
    public IReadOnlyDictionary<SettingDef, Selectable> Widgets { get; private init; } = null!;

    private static readonly ControlStyle Row = ControlStyle.Default with { TextSize = 20f };

    public static SettingsPanel Build(Node parent, string name, RectF area, SoundBank sounds, bool active = false) =>
        Build(parent, name, area, sounds, PageDefs, active);

    public static SettingsPanel Build(Node parent, string name, RectF area, SoundBank sounds, IReadOnlyList<SettingsPageDef> pageDefs, bool active = false)
    {
        var panel = MenuKit.Panel(parent, name, area, Palette.PanelFill, Palette.CardEdge, active: active);
        MenuKit.Label(panel.Node, "SettingsTitle", new RectF(24, 10, 300, 48), "SETTINGS", 36, Palette.Accent);

        var context = new SettingsPageContext(area.Width, sounds);
        var widgets = context.Widgets;
        var tabRects = SettingsLayout.Tabs(pageDefs.Count, area.Width);
        var top = SettingsLayout.PageTop(tabRects);
        var pages = new List<SceneObject>();
        var tabs = new List<Button>();
        for (var i = 0; i < pageDefs.Count; i++)
        {
            var index = i;
            var tab = pageDefs[i].Tab;
            tabs.Add(MenuKit.Button(panel.Node, "SettingsTab." + tab, tabRects[i], tab, () => context.Owner?.SelectTab(index), sounds, Palette.Small with { TextSize = 20 }));
            var page = MenuKit.Panel(panel.Node, "SettingsPage." + tab, new RectF(0, top, area.Width, area.Height - top), active: i == 0);
            pages.Add(page);
            BuildPage(pageDefs[i], page.Node, context, widgets);
        }
        PaintTabs(tabs, pages);
        var confirm = BuildResetConfirm(panel.Node, area, context);

        var owner = panel.Add(new SettingsPages
        {
            Tabs = tabs,
            Pages = pages,
            Widgets = widgets,
            BindingButtons = context.BindingButtons,
            BindingStatus = context.BindingStatus!,
            ConfirmReset = confirm,
            AboutVersion = context.AboutVersion!,
            AboutData = context.AboutData!,
            AboutLog = context.AboutLog!,
            AboutSettings = context.AboutSettings!,
        });
        context.Owner = owner;
        SettingBinding.BindAll(widgets, owner);

        return new SettingsPanel(panel, (Dropdown)widgets[PlayerSettings.SelectedQuality], (Dropdown)widgets[PlayerSettings.FrameRates],
            (Toggle)widgets[PlayerSettings.MuteState], (Slider)widgets[PlayerSettings.Sensitivity], (Slider)widgets[PlayerSettings.Smoothness])
        {
            Pages = owner,
            Widgets = widgets,
        };
    }

    // A page's setting rows flow down its columns; what the page adds follows them, and its hint comes last.
    private static void BuildPage(SettingsPageDef def, Node page, SettingsPageContext context, Dictionary<SettingDef, Selectable> widgets)
    {
        var rows = PlayerSettings.OnPage(def.Tab).ToList();
        var style = def.Columns > 1 ? Row : ControlStyle.Default;
        for (var i = 0; i < rows.Count; i++)
            widgets[rows[i]] = SettingBinding.Make(rows[i], page, SettingsLayout.Row(i, rows.Count, def.Columns, context.Width), style);
        var y = SettingsLayout.BelowRows(rows.Count, def.Columns);
        if (def.Fill != null) y = def.Fill(context, page, y);
        if (def.Hint != null) MenuKit.Label(page, "SettingsHint." + def.Tab, new RectF(20, y + 6, context.Width - 40, 30), def.Hint, 20, Palette.Dim, TextAlign.Center);
    }

    private static void PaintTabs(List<Button> tabs, List<SceneObject> pages)
    {
        for (var i = 0; i < tabs.Count; i++)
        {
            var page = pages[i];
            tabs[i].Painter = (gui, r, b) =>
            {
                var on = page.ActiveSelf;
                gui.Rect(r, on ? Palette.AccentDark : b.Hovered ? b.Style.Hover : Palette.Card);
                if (b.Focused) gui.Outline(r, Palette.Accent, 3f);
                else if (on) gui.Rect(new RectF(r.X, r.Bottom - 4, r.Width, 4), Palette.Accent);
                // A long name on a narrowed tab is written smaller rather than past its edges.
                var size = MathF.Min(20f, 20f * (r.Width - 12f) / MathF.Max(1f, gui.Measurer.Width(b.Text, 20f)));
                gui.Text(b.Text, new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + (r.Height - size) / 2), size, on ? Palette.Text : Palette.Soft, TextAlign.Center);
            };
        }
    }

    /// <summary>A settings controller over these widgets, their change events bound to its handlers.</summary>
    public Setting_script NewController()
    {
        var s = new Setting_script
        {
            QualityDropDown = Quality,
            FrameRateDropDown = FrameRate,
            SensitivitySliderValue = Sensitivity,
            SmoothnessSliderValue = Smoothness,
        };
        SettingBinding.BindAll(Widgets, s);
        return s;
    }
}
