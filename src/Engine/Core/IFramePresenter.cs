namespace Salvo.Engine;

/// <summary>Draws one frame: the scene, then the GUI pass (<see cref="GameEngine.RunGuiPass"/>).</summary>
public interface IFramePresenter
{
    void Present(GameEngine engine);
}
