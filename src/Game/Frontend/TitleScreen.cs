/*
 * Draws a plain start screen in immediate mode, with no widgets. OnStart loads the saved state,
 * which OnUpdate then writes back each frame and reads for the money line. OnGuiPass repaints
 * everything back to front, taking the money text from the string OnUpdate cached.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.State;

namespace Salvo.Game.Frontend;

/// <summary>The start screen until the full menus exist: loads the game state, saves it every frame, shows the money.</summary>
public sealed class TitleScreen : Component
{
    private static readonly Color Top = Color.Hex(0x1b2735);
    private static readonly Color Bottom = Color.Hex(0x090a0f);
    private static readonly Color Accent = Color.Hex(0xf2a33a);
    private static readonly Color Soft = Color.Hex(0xc8d0da);
    private string _moneyText = "Money: $0";
    /// <summary>
    /// Starts at a value the balance is not expected to hold, so the first update builds the text
    /// even for a balance of 0.
    /// </summary>
    private int _shownMoney = int.MinValue;

    public override void OnStart() => SavedVariables.Load();

    public override void OnUpdate()
    {
        if (Input.WasPressed(Key.Escape)) Application.Quit();
        SavedVariables.SaveVariables();
        if (_shownMoney != Variables.playerMoney)
        {
            _shownMoney = Variables.playerMoney;
            _moneyText = "Money: $" + _shownMoney.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public override void OnGuiPass()
    {
        var gui = Object.Engine.Gui;
        gui.Gradient(new RectF(0, 0, GuiContext.ReferenceWidth, GuiContext.ReferenceHeight), Top, Bottom);
        for (var i = 0; i < 12; i++)
        {
            var x = 80 + i * 100f;
            // Gives a fixed, uneven skyline: i * 37 % 5 runs 0, 2, 4, 1, 3 and repeats, so heights
            // go 60, 140, 220, 100, 180.
            var h = 60 + (i * 37 % 5) * 40f;
            gui.Rect(new RectF(x, 720 - h, 70, h), Color.Hex(0x141b24));
        }
        gui.Rect(new RectF(0, 700, 1280, 20), Color.Hex(0x0d1117));
        gui.Text("SALVO", new Vector2(640, 170), 120, Accent, TextAlign.Center);
        gui.Rect(new RectF(440, 310, 400, 4), Accent);
        gui.Text(_moneyText, new Vector2(640, 350), 44, Color.White, TextAlign.Center);
        gui.Text("Press Esc to quit", new Vector2(640, 440), 26, Soft, TextAlign.Center);
    }
}
