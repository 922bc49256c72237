using Salvo.Engine;
using Salvo.Game.Scenes;
using Salvo.Game.State;

namespace Salvo.Game;

/// <summary>Installs the game into an engine: its scenes, templates and hooks.</summary>
public static class SalvoGame
{
    /// <summary>The scene the game opens on.</summary>
    public const string FirstScene = MainMenuScene.Name;

    public static void Install(Engine.Engine engine)
    {
        // The record is process-wide; a new engine starts a new game.
        Variables.RestoreDefaults();
        engine.Scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
    }
}
