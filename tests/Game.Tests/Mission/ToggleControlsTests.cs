/*
 * Checks crouch and zoom as held keys and as toggles. Input is fed through the engine and the
 * result read from the player's intents, not from the key, because a toggle stays on after the key
 * is up.
 */
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Tests.Mission;

public class ToggleControlsTests : MissionTest
{
    private bool Crouching => PlayerIntents.Of(Engine).Crouch;

    [Fact]
    public void Held_crouch_is_the_key_and_toggled_crouch_flips_on_each_press()
    {
        StartMission();
        Engine.Input.SetKey(Key.LeftControl, true);
        Frames(1);
        Assert.True(Crouching);
        Engine.Input.SetKey(Key.LeftControl, false);
        Frames(1);
        Assert.False(Crouching);

        Engine.Service<ControlSettings>().ToggleCrouch = true;
        // Tap releases the key after one frame, so the three frames that follow run with it up and
        // only the toggle can keep the crouch.
        Tap(Key.LeftControl);
        Frames(3);
        Assert.True(Crouching);
        Tap(Key.LeftControl);
        Frames(1);
        Assert.False(Crouching);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("death")]
    [InlineData("win")]
    public void Toggled_crouch_and_zoom_let_go_on_a_menu_a_death_and_the_missions_end(string what)
    {
        StartMission();
        var c = Engine.Service<ControlSettings>();
        c.ToggleCrouch = c.ToggleZoom = true;
        Tap(Key.LeftControl);
        Engine.Input.SetMouseButton(MouseButton.Right, true);
        Frames(1);
        Engine.Input.SetMouseButton(MouseButton.Right, false);
        Frames(2);
        // Both must be on first, or the final checks would pass without anything letting go.
        Assert.True(Crouching && PlayerIntents.Of(Engine).Zoom);

        switch (what)
        {
            case "pause":
                Tap(Key.Escape);
                // Play has resumed by the time of the checks, so the toggles must stay off after
                // the menu closes.
                Press("LevelManager.ResumeButtonPressed");
                break;
            case "death":
                Kill(Player);
                break;
            default:
                ReachTarget();
                break;
        }
        Frames(10);
        Assert.False(Crouching);
        Assert.False(PlayerIntents.Of(Engine).Zoom);
    }
}
