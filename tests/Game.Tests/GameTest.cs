using Salvo.Game;

namespace Salvo.Game.Tests;

/// <summary>A fresh engine with the game installed (its record back at the process-start values).</summary>
public abstract class GameTest : Salvo.Testing.EngineTest
{
    protected GameTest() => SalvoGame.Install(Engine);

    protected void RestartGame()
    {
        Restart();
        SalvoGame.Install(Engine);
    }
}
