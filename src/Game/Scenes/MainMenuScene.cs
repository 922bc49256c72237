using Salvo.Engine;
using Salvo.Game.Frontend;

namespace Salvo.Game.Scenes;

public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build()
    {
        var root = new SceneObject("Title");
        root.Add(new TitleScreen());
    }
}
