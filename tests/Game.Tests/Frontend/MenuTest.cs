using Salvo.Engine;
using Salvo.Game.Frontend;

namespace Salvo.Game.Tests.Frontend;

/// <summary>A game on a fresh store with helpers to find the menu's objects and press its widgets by name.</summary>
public abstract class MenuTest : GameTest
{
    protected void OpenMainMenu(GameOptions? options = null)
    {
        if (options != null) SalvoGame.Install(Engine, options);
        // The music is made on a worker thread; these tests expect it playing from the first frames.
        Salvo.Game.Content.SoundBank.MusicReady.Wait();
        Engine.Scenes.LoadNow("MainMenu");
        Frames(2);
    }

    protected void RestartInMainMenu()
    {
        RestartGame();
        OpenMainMenu();
    }

    protected SceneObject Obj(string name) => Engine.FindByName(name, includeInactive: true) ?? throw new Xunit.Sdk.XunitException($"no object {name}");

    protected T W<T>(string name) where T : class => Obj(name).Get<T>() ?? throw new Xunit.Sdk.XunitException($"{name} has no {typeof(T).Name}");

    protected T Part<T>() where T : class => Engine.FindFirst<T>(includeInactive: true) ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name}");

    protected bool Shown(string name) => Obj(name).ActiveInHierarchy;

    /// <summary>Presses a visible, interactable widget as a player would; fails the test when it cannot be pressed.</summary>
    protected void Press(string name)
    {
        var widget = Engine.Ui.FindUsable(name) ?? throw new Xunit.Sdk.XunitException($"{name} is not visible and interactable");
        Assert.True(widget is Button b ? b.Click() : throw new Xunit.Sdk.XunitException($"{name} is not a button"));
    }

    protected MainMenuManager Manager => Part<MainMenuManager>();
}
