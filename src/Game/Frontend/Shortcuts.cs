using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Frontend;

/// <summary>
/// Keys and events that press on-screen buttons of a mission: each presses its button only while that
/// button is visible and interactable, so a shortcut never reaches a hidden menu's button.
/// </summary>
public static class Shortcuts
{
    /// <summary>The mission's pause button (its handler's name, as the button is named).</summary>
    public const string PauseButton = "LevelManager.PauseButtonClicked";

    /// <summary>The mission's health-pack button.</summary>
    public const string HealthButton = "HealthButton_Script.addhealth";

    private sealed class Installed
    {
        public bool Done;
    }

    /// <summary>Once per engine; installing the game again on the same engine adds nothing.</summary>
    public static void Install(GameEngine engine)
    {
        var installed = engine.Service<Installed>();
        if (installed.Done) return;
        installed.Done = true;
        // The pause and health-pack intents are pressed by the mission's and the combat display's own
        // controls, which know which of their buttons is on screen; a shortcut here would press twice.
        // A source with no device behind it (a bot) moves through the menus with its intent's menu moves.
        engine.Ui.Navigation = () =>
        {
            var intents = engine.Service<PlayerIntents>();
            if (intents.Source == null) return default;
            var i = intents.For(engine);
            return new UiNavigation(i.MenuX, i.MenuY, i.MenuConfirm, i.MenuBack);
        };
        // Another window came to the front: pause a running mission (its pause button shows only then).
        engine.Input.FocusLost += () => engine.Ui.PressIfUsable(PauseButton);
    }
}
