/*
 * Checks that key hints on the HUD and in the inventory follow the current bindings. One case
 * rebinds a key through the settings pages and a mouse button through the ControlSettings service,
 * then reads the labels after resuming; the theory checks the short names themselves.
 */
using Salvo.Engine;
using Salvo.Game.Frontend;
using Salvo.Kit;

namespace Salvo.Game.Tests.Mission;

public class KeyHintTests : MissionTest
{
    [Fact]
    public void A_rebind_in_the_pause_menus_settings_shows_on_the_hud_and_in_the_inventory()
    {
        StartMission();
        Assert.Equal("GRENADES [G]", Text("GrenadeCaption"));
        Assert.Equal("MEDKIT [H]", W<Button>("HealthButton_Script.addhealth").Text);

        Tap(Key.Escape);
        Press("LevelManager.SettingButtonPressed");
        // The settings open after a tenth of a second, which eight frames outlast; the waits below
        // are for the same reason.
        Frames(8);
        Press("SettingsTab.KEYS");
        Press("Rebind.Grenade");
        // Lets the page begin waiting before the new key arrives.
        Frames(1);
        Tap(Key.R);
        Frames(1);
        Engine.Service<ControlSettings>().Rebind(InputAction.HealthPack, InputBinding.Of(MouseButton.Middle), out _);
        Tap(Key.Escape);
        Frames(8);
        Press("LevelManager.ResumeButtonPressed");
        Frames(8);

        Assert.Equal("GRENADES [R]", Text("GrenadeCaption"));
        Assert.Equal("MEDKIT [MMB]", W<Button>("HealthButton_Script.addhealth").Text);
        Tap(Key.I);
        Assert.Contains(Engine.FindByName("InventoryPanal", includeInactive: true)!.GetAllInChildren<Label>(), l => l.Text == "Grenades: 3   (R)");
        Assert.Contains(Engine.FindByName("InventoryPanal", includeInactive: true)!.GetAllInChildren<Label>(), l => l.Text == "Health packs: 3   (MMB)");
    }

    /// <summary>
    /// The mouse button names the binding when the key is None, and a dash stands for no binding at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(Key.G, null, "G")]
    [InlineData(Key.LeftShift, null, "L Shift")]
    [InlineData(Key.RightControl, null, "R Ctrl")]
    [InlineData(Key.Seven, null, "7")]
    [InlineData(Key.None, MouseButton.Right, "RMB")]
    [InlineData(Key.None, null, "-")]
    public void A_binding_has_a_short_name_for_the_hints(Key key, MouseButton? mouse, string name)
    {
        Assert.Equal(name, KeyHints.Short(new InputBinding(key, mouse)));
    }
}
