/*
 * Follows the player's wishes from the device to the game: keys, mouse, gamepad or a scripted
 * source give a PlayerIntent, and the tests look at what the weapons, walker, menus and pause then
 * do. Some tests read a source directly with a made-up frame time, which needs no level. The
 * others load a scene and run frames, because input set on the engine shows its effect there only
 * once a frame has run.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Frontend;
using Salvo.Kit;

namespace Salvo.Game.Tests;

public class PlayerIntentTests : GameTest
{
    /// <summary>
    /// The key is down for one frame and up for the next, so a second tap of the same key counts as
    /// a new press.
    /// </summary>
    private void Tap(Key key)
    {
        Engine.Input.SetKey(key, true);
        Frames(1);
        Engine.Input.SetKey(key, false);
        Frames(1);
    }

    /// <summary>
    /// Loads the test ground with the given guns marked as sold. The marks are written before the
    /// scene loads, so that they are in place when its weapons are set up.
    /// </summary>
    private WeaponsManager Range(params int[] ownedGuns)
    {
        foreach (var g in ownedGuns) Prefs.SetInt($"IsGunSold{g}", 1);
        Engine.Scenes.LoadNow("level - 2");
        Frames(2);
        return Engine.FindFirst<WeaponsManager>()!;
    }

    [Fact]
    public void Gun_keys_pick_their_own_gun_whatever_else_is_carried_and_do_nothing_for_a_gun_not_owned()
    {
        // Carried: guns 1, 3 and 5 (1 and 5 come with every player), the knife and the grenades.
        var manager = Range(3);
        Tap(Key.One);
        Assert.Equal(1, manager.Current!.WeaponNumber);
        Tap(Key.Five);
        Assert.Equal(5, manager.Current!.WeaponNumber);
        Tap(Key.Two);
        Assert.Equal(5, manager.Current!.WeaponNumber);
        Tap(Key.Three);
        Assert.Equal(3, manager.Current!.WeaponNumber);
        Tap(Key.Six);
        Assert.Equal(3, manager.Current!.WeaponNumber);
        Tap(Key.One);
        Assert.Equal(1, manager.Current!.WeaponNumber);

        // The wheel walks through what is carried, in order.
        Engine.Input.AddWheel(1);
        Frames(1);
        // From gun 1 the next one carried is 3, because gun 2 is not owned and is passed over.
        Assert.Equal(3, manager.Current!.WeaponNumber);
    }

    [Fact]
    public void A_rebound_gun_key_selects_that_gun_and_the_old_key_no_longer_does()
    {
        var manager = Range();
        Engine.Service<ControlSettings>().Rebind(InputActions.Slot(5), new InputBinding(Key.F), out _);
        // Gun 1 is in hand before the old key is tried, so that key would show itself by bringing
        // up gun 5.
        Tap(Key.One);
        Tap(Key.Five);
        Assert.Equal(1, manager.Current!.WeaponNumber);
        Tap(Key.F);
        Assert.Equal(5, manager.Current!.WeaponNumber);
    }

    [Fact]
    public void Invert_y_and_the_zoom_sensitivity_shape_the_look()
    {
        var controls = Engine.Service<ControlSettings>();
        Engine.Input.MouseCaptured = true;
        Engine.Input.SetMouse(Vector2.Zero, new Vector2(3, 4));
        // A captured mouse passes its movement on unchanged, inverting flips Y alone, and a free
        // mouse turns nothing.
        Assert.Equal(new Vector2(3, 4), new KeyboardMouseSource().Read(Engine.Input, controls, 1 / 60f).Look);
        controls.InvertY = true;
        Assert.Equal(new Vector2(3, -4), new KeyboardMouseSource().Read(Engine.Input, controls, 1 / 60f).Look);
        Engine.Input.MouseCaptured = false;
        Assert.Equal(Vector2.Zero, new KeyboardMouseSource().Read(Engine.Input, controls, 1 / 60f).Look);

        Range();
        controls.ZoomSensitivity = 0.7f;
        var look = Engine.FindFirst<LookController>()!;
        look.Zoomed = true;
        Frames(1);
        Assert.Equal(look.Sensitivity * 0.7f, look.WorkingSensitivity, 4);
    }

    [Fact]
    public void The_gamepad_moves_looks_and_fires_outside_its_dead_zone()
    {
        var controls = Engine.Service<ControlSettings>();
        controls.GamepadDeadZone = 0.2f;
        var input = Engine.Input;
        input.GamepadConnected = true;
        // A push of 0.15 lies inside the dead zone of 0.2 and must give no movement, while the
        // other stick is pushed fully.
        input.SetAxis(GamepadAxis.LeftY, -0.15f);
        input.SetAxis(GamepadAxis.RightX, 1f);
        var pad = new GamepadSource();
        var intent = pad.Read(input, controls, 0.5f);
        Assert.Equal(Vector2.Zero, intent.Move);
        Assert.Equal(controls.GamepadSensitivity * GamepadSource.LookPixelsPerSecond * 0.5f, intent.Look.X, 3);
        input.SetAxis(GamepadAxis.LeftY, -0.6f);
        // What lies beyond the dead zone is stretched to the full range: (0.6 - 0.2) / (1 - 0.2) =
        // 0.5. The sign turns round, as a negative LeftY means forward.
        Assert.Equal(0.5f, pad.Read(input, controls, 0.5f).Move.Y, 4);
        Assert.Equal(Vector2.Zero, new GamepadSource().Read(new InputState(), controls, 0.5f).Look);

        var manager = Range();
        var gun = manager.Current!;
        var before = gun.BulletsLeft;
        input.GamepadConnected = true;
        input.SetAxis(GamepadAxis.RightTrigger, 1f);
        Frames(2);
        // The trigger is held over both frames, yet only one round may leave the gun.
        Assert.Equal(before - 1, gun.BulletsLeft);
    }

    /// <summary>
    /// Gives the same intent on every read, whatever the devices say, until a test replaces it.
    /// </summary>
    private sealed class Bot(PlayerIntent intent) : IIntentSource
    {
        public PlayerIntent Intent = intent;
        public PlayerIntent Read(InputState input, ControlSettings settings, float realDelta) => Intent;
    }

    [Fact]
    public void A_bot_source_walks_and_drives_the_menus_through_its_intent()
    {
        var bot = new Bot(default);
        Engine.Service<PlayerIntents>().Source = bot;
        Engine.Scenes.LoadNow("MainMenu");
        Frames(2);
        // The intent moves the focus one button for each frame it is read: to Play in the first,
        // to Shop in the second.
        bot.Intent = new PlayerIntent { MenuY = 1 };
        Frames(1);
        Assert.Equal("MainMenuManager.PlayButtonPressed", Engine.Ui.Focused?.Name);
        bot.Intent = new PlayerIntent { MenuY = 1 };
        Frames(1);
        Assert.Equal("MainMenuManager.ShopButtonPressed", Engine.Ui.Focused?.Name);
        bot.Intent = new PlayerIntent { MenuConfirm = true };
        Frames(1);
        // Clearing the intent keeps the confirmation to a single frame.
        bot.Intent = default;
        Frames(1);
        Assert.True(Engine.FindByName("ShopPanal", includeInactive: true)!.ActiveInHierarchy);

        var manager = Range();
        var walker = Engine.FindFirst<PlayerWalker>()!;
        var start = walker.Node.Position;
        bot.Intent = new PlayerIntent { Move = new Vector2(0, 1), SelectSlot = 1, InGame = true };
        Seconds(1f);
        Assert.True(Vector3.Distance(start, walker.Node.Position) > 2f);
        Assert.Equal(1, manager.Current!.WeaponNumber);
    }

    [Fact]
    public void Losing_the_focus_pauses_the_test_ground_and_presses_a_pause_button_only_while_it_is_on_screen()
    {
        Range();
        Engine.Input.SetFocus(false);
        Frames(1);
        Assert.Equal(0f, Time.Scale);
        Assert.True(Engine.Gui.ShowsText("PAUSED"));
        Engine.Input.SetFocus(true);

        // Installing the game again on the same engine must not double the shortcuts.
        SalvoGame.Install(Engine);
        Engine.Scenes.LoadNow("MainMenu");
        Frames(2);
        // The button is built by hand under the name the shortcut looks for. Losing the focus
        // presses it at once, without a frame in between, and a doubled shortcut would make the
        // count 2.
        var presses = 0;
        var canvas = new SceneObject("MissionCanvas");
        canvas.Add(new Canvas());
        var pause = new SceneObject(Shortcuts.PauseButton, canvas.Node).Add(new Button { Rect = new RectF(0, 0, 80, 80), Text = "II" });
        pause.Clicked += () => presses++;
        Frames(1);
        Engine.Input.SetFocus(false);
        Engine.Input.SetFocus(true);
        Assert.Equal(1, presses);
        pause.Object.SetActive(false);
        Engine.Input.SetFocus(false);
        // The focus is given back each time so that the next loss is a real change. With the
        // button first hidden and then not interactable, the count must stay at 1.
        Engine.Input.SetFocus(true);
        pause.Object.SetActive(true);
        pause.Interactable = false;
        Engine.Input.SetFocus(false);
        Assert.Equal(1, presses);
        // Esc is not a global shortcut: in a mission its own controls press whichever of their buttons is up.
        pause.Interactable = true;
        Tap(Key.Escape);
        Assert.Equal(1, presses);
    }
}
