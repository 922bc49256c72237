using Salvo.Engine;

namespace Salvo.Game.Frontend;

/// <summary>Stands in for a scene that is not built yet: says what was asked for and offers a way back.</summary>
public sealed class PlaceholderScreen : Component
{
    public string BackScene = "LevelMenu";

    public void BackPressed() => Scenes.Load(BackScene);
}
