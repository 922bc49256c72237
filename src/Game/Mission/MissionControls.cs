using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Mission;

/// <summary>
/// The mission's keys and pointer: Esc (gamepad Start) is the pause button while playing, Resume while
/// paused and Back in the settings; I is the inventory button while playing and Cancel in the inventory;
/// the gamepad's B is Resume, Back or Cancel. A key presses its button only while that button is on
/// screen and usable, so no key reaches a button hidden under a menu. The in-mission buttons, the combat
/// display, the kit's HUD and its weapon keys step aside while any menu or panel is up, and the mouse is
/// captured only while playing.
/// </summary>
public sealed class MissionControls : Component
{
    public const string Pause = "LevelManager.PauseButtonClicked";
    public const string Resume = "LevelManager.ResumeButtonPressed";
    public const string SettingsBack = "LevelManager.SettingBackButtonPressed";
    public const string Inventory = "LevelManager.InventoryButtonPressed";
    public const string Cancel = "LevelManager.CanalButtonPressed";

    public LevelManager manager = null!;

    /// <summary>The pause and inventory buttons of the in-mission display.</summary>
    public SceneObject hudButtons = null!;

    private FpsPlayer? _player;
    private PlayerHud? _kitHud;
    private WeaponsManager? _weapons;
    private List<Dropdown>? _lists;
    private bool _listWasOpen;
    private Frontend.SettingsPages? _pages;

    /// <summary>True while a menu or panel covers the game.</summary>
    public bool MenuUp =>
        manager.PauseMenu.ActiveSelf || manager.SettingPanal.ActiveSelf || manager.InventoryPanal.ActiveSelf
        || manager.WonMenu.ActiveSelf || manager.LoseMenu.ActiveSelf;

    public override void OnUpdate()
    {
        StepAside();
        var input = Object.Engine.Input;
        // Esc or B on an open list only closes the list, which the UI has done already this frame.
        var intent = PlayerIntents.Of(Object.Engine);
        // An Esc (or B) that closed an ad or a list over the mission is spent.
        _pages ??= manager.SettingPanal.GetInChildren<Frontend.SettingsPages>(includeInactive: true);
        var escape = (intent.Pause && !_listWasOpen && !Object.Engine.Ui.CancelTaken && _pages is not { EscapeTaken: true }) || input.WasPressed(GamepadButton.Start);
        var back = input.WasPressed(GamepadButton.East) && !_listWasOpen && !Object.Engine.Ui.CancelTaken;
        if (escape)
            _ = PressFirst(Pause) || PressFirst(Resume) || PressFirst(SettingsBack);
        else if (back)
            _ = PressFirst(Resume) || PressFirst(SettingsBack) || PressFirst(Cancel);
        if (input.WasPressed(Key.I))
            _ = PressFirst(Inventory) || PressFirst(Cancel);

        var play = !MenuUp && Object.Engine.Clock.Scale > 0f && _player is { IsDead: false };
        // A toggled crouch or zoom lets go when a menu opens, on a death and once the mission is decided.
        if (!play || manager.OutcomeDecided) Object.Engine.Service<PlayerIntents>().ReleaseToggles();
        if (input.MouseCaptured != play) input.MouseCaptured = play;
    }

    // Also after the frame's tasks, which show the menus, so no button lies usable under a menu between frames.
    public override void OnLateUpdate()
    {
        StepAside();
        _lists ??= manager.SettingPanal.GetAllInChildren<Dropdown>(includeInactive: true);
        _listWasOpen = _lists.Exists(d => d.IsOpen);
    }

    /// <summary>
    /// True while the opening or closing overlay darkens the screen. The kit's HUD and the combat display's
    /// markers and cues draw over every widget, so they wait under it too.
    /// </summary>
    public bool Dark => manager.fadeOutImage.Alpha > 0.5f || (manager.FadeInImage.ActiveSelf && manager.fadeInImage.Alpha > 0.5f);

    private void StepAside()
    {
        var menu = MenuUp;
        if (hudButtons.ActiveSelf == menu) hudButtons.SetActive(!menu);
        if (_player == null || _player.IsDestroyed)
        {
            _player = Object.Engine.FindFirst<FpsPlayer>();
            _kitHud = _player?.Object.Get<PlayerHud>();
            _weapons = _player?.Object.GetInChildren<WeaponsManager>(includeInactive: true);
        }
        // The weapon keys (G, V, 1–9, the wheel) wait too: the game runs for a moment on the way into and out
        // of the settings, and a grenade must not leave under the pause menu.
        if (_weapons != null && _weapons.Enabled == menu) _weapons.Enabled = !menu;
        if (_kitHud != null) _kitHud.Enabled = !menu && !Dark;
    }

    private bool PressFirst(string name) => Object.Engine.Ui.FindUsable(name) is Button b && b.Click();
}
