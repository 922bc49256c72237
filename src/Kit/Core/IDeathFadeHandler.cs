using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>A scene's handler for the end of the player's fade to black; registered through <see cref="GameEngine.Handlers"/>.</summary>
public interface IDeathFadeHandler
{
    void DeathFadeFinished(FpsPlayer player);
}
