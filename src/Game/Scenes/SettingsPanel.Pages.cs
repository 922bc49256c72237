/*
 * Fills the GAME, KEYS and ABOUT pages and builds the reset confirmation. SettingsPanel's page
 * builder calls each Fill method with the y below the setting rows, and uses the y it returns to
 * place the hint. Widgets that the pages' controller needs later are left in the shared context.
 * That controller is created only after every page is built, so the callbacks here look up c.Owner
 * when they run and tolerate null.
 */
using System.Runtime.CompilerServices;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Kit;

namespace Salvo.Game.SceneBuilders;

// What the settings pages hold besides their setting rows: the progress reset, the key bindings, the about text.
public sealed partial record SettingsPanel
{
    /// <summary>Licences of what the game is built with, for the About page.</summary>
    public static readonly IReadOnlyList<string> Licences =
    [
        "Raylib-cs and raylib: zlib licence (Copyright (c) Ramon Santamaria and the Raylib-cs authors)",
        "GLFW, inside raylib: zlib licence (Copyright (c) Marcus Geelnard, Camilla Loewy)", // the font has ASCII only
        "Jitter2 physics: MIT licence (Copyright (c) Thorben Linneweber and contributors)",
        "System.CommandLine: MIT licence (Copyright (c) .NET Foundation and contributors)",
        ".NET runtime and libraries: MIT licence (Copyright (c) .NET Foundation and contributors)",
    ];

    private static readonly ControlStyle KeyRow = ControlStyle.Default with { TextSize = 19f };

    private static float FillGame(SettingsPageContext c, Node page, float top)
    {
        // The two buttons mirror each other about the page's centre with a gap of 20: this one
        // ends at centre - 10, the next starts at centre + 10.
        var settings = new RectF(c.Width / 2 - 330, top + 68, 320, 52);
        PagesButton(c, page, p => p.ResetSettingsPressed, settings, "RESET SETTINGS", Palette.Small);
        var rect = new RectF(c.Width / 2 + 10, top + 68, 320, 52);
        PagesButton(c, page, p => p.ResetProgressPressed, rect, "RESET PROGRESS", Palette.Small with { Normal = Color.Hex(0x4a2220) });
        // Both buttons share this bottom edge, top + 120, so the hint clears them both.
        return rect.Bottom;
    }

    /// <summary>The actions whose bindings the KEYS page lists, in its order.</summary>
    public static IReadOnlyList<InputAction> BoundActions() => Content.GameActions.All;

    // Every action's binding (press one to change it) in two columns, and the gamepad's layout beside them.
    private static float FillKeys(SettingsPageContext c, Node page, float top)
    {
        var actions = BoundActions();
        // Rounds up so that an odd action goes to the left column: 15 actions give 8 and 7.
        var perColumn = (actions.Count + 1) / 2;
        // Up to 11 rows a column keep the full pitch of 38, since 418 / 38 = 11; longer columns
        // shrink to stay within 418. With 14 rows the pitch is about 29.9.
        var rowPitch = Math.Min(38f, 418f / perColumn);
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            // Integer division picks the column and the remainder the row: with 8 per column,
            // action 9 lands in column 1, row 1, at x = 420.
            var rect = new RectF(20 + i / perColumn * 400, 6 + i % perColumn * rowPitch, 390, rowPitch - 4);
            // The action is declared inside the loop, so each button's callbacks keep their own.
            var b = MenuKit.Button(page, "Rebind." + Content.GameActions.Name(action), rect, SettingsPages.ActionName(action), () => c.Owner?.StartRebind(action), c.Sounds, KeyRow);
            b.Painter = (gui, r, button) => PaintBinding(gui, r, button, c.Owner, action);
            // Build passes this map to the controller, which finds an action's button through it.
            c.BindingButtons[action] = b;
        }
        const float x = 830f;
        MenuKit.Label(page, "GamepadTitle", new RectF(x, 6, 350, 30), "GAMEPAD", 20, Palette.Accent);
        for (var i = 0; i < GamepadSource.Layout.Count; i++)
        {
            var (control, what) = GamepadSource.Layout[i];
            // The longest control ("Y / d-pad left, right") keeps a clear gap to its action.
            MenuKit.Label(page, "Pad" + i, new RectF(x, 40 + i * 30, 176, 28), control, 16, Palette.Soft);
            MenuKit.Label(page, "PadAction" + i, new RectF(x + 182, 40 + i * 30, 168, 28), what, 16, Palette.Text);
        }
        // Starts the notes 4 below the slot of the last gamepad line. Twelve lines give 404, and
        // the two notes then end at 452, exactly where the reset button begins; a longer layout
        // would run into it.
        var below = 44 + GamepadSource.Layout.Count * 30;
        MenuKit.Label(page, "FixedKeys", new RectF(x, below, 350, 24), KeyHints.Pause + " or B: back, and pause in a mission", 16, Palette.Dim);
        MenuKit.Label(page, "SystemKeys", new RectF(x, below + 24, 350, 24), "F11: full screen    F12: screenshot", 16, Palette.Dim);
        c.BindingStatus = MenuKit.Label(page, "BindingStatus", new RectF(20, 457, 790, 30), "Press an action to change its key. Keys go by their place on the keyboard.", 17, Palette.Dim);
        PagesButton(c, page, p => p.ResetBindings, new RectF(x, 452, 350, 40), "RESET KEYS TO DEFAULTS", Palette.Small with { TextSize = 19 });
        // The reset button's bottom, 452 + 40; the status line beside it ends sooner, at 487.
        return 492;
    }

    /// <summary>
    /// Replaces the button's own look. Owner state is read on each paint, so a row changes as soon
    /// as the controller starts or stops waiting for its key; without an owner no row is waiting
    /// and the binding text is empty.
    /// </summary>
    private static void PaintBinding(GuiContext gui, RectF r, Button button, SettingsPages? owner, InputAction action)
    {
        var waiting = owner?.Waiting == action;
        // Waiting wins over hover, so the row being rebound stays marked under the pointer.
        gui.Rect(r, waiting ? Palette.AccentDark : button.Hovered ? button.Style.Hover : Palette.Card);
        if (button.Focused) gui.Outline(r, Palette.Accent, 3f);
        var y = r.Y + (r.Height - 19) / 2;
        gui.Text(button.Text, new System.Numerics.Vector2(r.X + 12, y), 19, Palette.Soft);
        gui.Text(owner?.BindingShown(action) ?? "", new System.Numerics.Vector2(r.Right - 12, y), 19, waiting ? Palette.Text : Palette.Accent, TextAlign.Right);
    }

    /// <summary>
    /// Positions count from the page's top and the top argument is not used. The version, data,
    /// settings and log labels must all be set here, because Build reads them from the context once
    /// the pages are done.
    /// </summary>
    private static float FillAbout(SettingsPageContext c, Node page, float top)
    {
        c.AboutVersion = MenuKit.Label(page, "AboutVersion", new RectF(40, 10, 1120, 40), "Salvo", 30, Palette.Text);
        c.AboutData = MenuKit.Label(page, "AboutData", new RectF(40, 60, 900, 34), "", 20, Palette.Soft);
        c.AboutSettings = MenuKit.Label(page, "AboutSettings", new RectF(40, 102, 900, 34), "", 20, Palette.Soft);
        c.AboutLog = MenuKit.Label(page, "AboutLog", new RectF(40, 144, 900, 34), "", 20, Palette.Soft);
        PagesButton(c, page, p => p.OpenSavesFolderPressed, new RectF(960, 58, 200, 36), "OPEN FOLDER", Palette.Small with { TextSize = 17 });
        PagesButton(c, page, p => p.OpenSettingsFolderPressed, new RectF(960, 100, 200, 36), "OPEN FOLDER", Palette.Small with { TextSize = 17 });
        PagesButton(c, page, p => p.OpenLogFolderPressed, new RectF(960, 142, 200, 36), "OPEN FOLDER", Palette.Small with { TextSize = 17 });
        MenuKit.Label(page, "LicencesTitle", new RectF(40, 198, 1120, 30), "BUILT WITH", 20, Palette.Accent);
        for (var i = 0; i < Licences.Count; i++)
            MenuKit.Label(page, "Licence" + i, new RectF(40, 232 + i * 32, 1120, 30), Licences[i], 19, Palette.Text);
        MenuKit.Label(page, "LicencesNote", new RectF(40, 238 + Licences.Count * 32, 1120, 30),
            "The full licence texts are in " + SettingsPages.NoticesFile + ", beside the program.", 17, Palette.Dim);
        // Moves down with the list: five licences put the note at 398 to 428 and return 432.
        return 272 + Licences.Count * 32;
    }

    // The reset confirmation covers the whole panel while it is open.
    private static SceneObject BuildResetConfirm(Node panel, RectF area, SettingsPageContext c)
    {
        // Takes the panel's full width and height, not a page's, so it also spans the title and
        // tabs. It starts inactive, and Build hands it to the controller as ConfirmReset.
        var confirm = MenuKit.Panel(panel, "ResetConfirm", new RectF(0, 0, area.Width, area.Height), Color.Hex(0x06080b, 235), active: false);
        MenuKit.Label(confirm.Node, "ResetQuestion", new RectF(0, 160, area.Width, 50), "Reset all progress?", 40, Palette.Warn, TextAlign.Center);
        MenuKit.Label(confirm.Node, "ResetWarning", new RectF(0, 220, area.Width, 30), "Money, guns, gear, missions and settings go back to a first start. This cannot be undone.", 22, Palette.Soft, TextAlign.Center);
        PagesButton(c, confirm.Node, p => p.ConfirmResetPressed, new RectF(area.Width / 2 - 290, 300, 280, 60), "RESET", Palette.Small with { Normal = Color.Hex(0x6a2420), Hover = Color.Hex(0x8a3028) });
        var cancel = PagesButton(c, confirm.Node, p => p.CancelResetPressed, new RectF(area.Width / 2 + 10, 300, 280, 60), "KEEP MY PROGRESS", Palette.Small);
        // The cancel role goes to the choice that keeps the progress.
        cancel.IsCancel = true;
        return confirm;
    }

    /// <summary>A button named after the pages' handler it presses, "SettingsPages.Handler"; the handler is written once, as <c>p => p.Handler</c>.</summary>
    private static Button PagesButton(SettingsPageContext c, Node parent, Func<SettingsPages, Action> handler, RectF rect, string text, ControlStyle style,
        [CallerArgumentExpression(nameof(handler))] string handlerText = "")
    {
        // Takes what follows the last dot: "p => p.ResetBindings" gives "ResetBindings", so the
        // button is named "SettingsPages.ResetBindings". The lambda must stay a plain member
        // access, as anything written after the name would end up in the button's name.
        var name = handlerText[(handlerText.LastIndexOf('.') + 1)..].Trim();
        return MenuKit.Button(parent, nameof(SettingsPages) + "." + name, rect, text, () =>
        {
            // The first call picks the handler from the owner, the second runs it.
            if (c.Owner != null) handler(c.Owner)();
        }, c.Sounds, style);
    }
}
